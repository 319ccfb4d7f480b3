/*
 * Tests loading scenes by name, by index and over several frames, and the order in which the old
 * scene goes and the new one wakes. The constructor registers "Menu", built in one go, and
 * "Level", built in two stages. Their Recorder components write lines such as "menu.a.Awake" to
 * one shared journal, which the tests compare or search. Small behaviours ask for loads from
 * Update or OnDestroy, since a load asked for during a frame waits for its end and one asked for
 * during another load follows it.
 */
using Keepfire.Engine.Core;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Scenes;
using Keepfire.Engine.Tests.Core;

namespace Keepfire.Engine.Tests.Scenes;

public class SceneManagerTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    private World World => host.World;

    public SceneManagerTests()
    {
        // The order of registration sets the build index: "Menu" is 0 and "Level" is 1, which the
        // tests rely on.
        World.Scenes.AddToBuild(SceneDefinition.Of("Menu", scene => MakeRecorded("menu.a", "menu.b")));
        World.Scenes.AddToBuild(SceneDefinition.Staged("Level", Level));
    }

    private void MakeRecorded(params string[] labels)
    {
        foreach (var label in labels)
        {
            // The journal and label are set after the component is added. That is early enough
            // even for Awake, because a loading scene holds it back until the whole scene is
            // built.
            var r = World.CreateEntity(label).AddComponent<Recorder>();
            r.Journal = journal;
            r.Label = label;
        }
    }

    /// <summary>
    /// Each yield ends one stage and reports how much of the scene is built, from 0 to 1.
    /// </summary>
    private IEnumerable<float> Level(Scene scene)
    {
        MakeRecorded("level.a");
        yield return 0.5f;
        MakeRecorded("level.b");
        yield return 1f;
    }

    [Fact]
    public void BuildListAnswersByNameAndIndex()
    {
        Assert.True(World.Scenes.IsInBuild("Level"));
        Assert.False(World.Scenes.IsInBuild("Level_99"));
        Assert.Equal("Level", World.Scenes.GetSceneName(1));
        var e = Assert.Throws<EngineUsageException>(() => World.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void ASceneComesAliveOnlyOnceAllItsEntitiesExist()
    {
        World.Scenes.LoadScene("Menu");
        Assert.Equal(new[] { "menu.a.Awake", "menu.a.OnEnable", "menu.b.Awake", "menu.b.OnEnable" }, journal);
        Assert.Equal("Menu", World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LoadingReplacesTheSceneInOrderAndKeepsWhatWasKept()
    {
        World.Scenes.LoadScene(0);
        var kept = World.CreateEntity("kept");
        World.KeepAcrossScenes(kept);
        // Removes the Awake and OnEnable lines of the first load, so the list below covers one
        // frame only.
        journal.Clear();

        // Asked for during a frame: happens at the end of it.
        World.CreateEntity("asker").AddComponent<LoadOnUpdate>().Target = "Menu";
        host.Step();
        // The old scene lives through its whole frame, is then taken down entity by entity, and
        // only after that does the new one wake. The new entities have no Start yet, as no frame
        // has run since.
        Assert.Equal(new[]
        {
            "menu.a.Start", "menu.b.Start", "menu.a.Update", "menu.b.Update", "menu.a.LateUpdate", "menu.b.LateUpdate",
            "menu.a.OnDisable", "menu.a.OnDestroy", "menu.b.OnDisable", "menu.b.OnDestroy",
            "menu.a.Awake", "menu.a.OnEnable", "menu.b.Awake", "menu.b.OnEnable",
        }, journal);
        Assert.False(kept.IsDestroyed);
        Assert.True(kept.ActiveInHierarchy);
        // The asker was not kept, so it has to go with the old scene; left alive, it would ask for
        // the menu again in each Update.
        Assert.Equal(1, World.FindFirst<LoadOnUpdate>() is null ? 1 : 0);
    }

    [Fact]
    public void AsyncLoadBuildsOverSeveralFramesWithProgress()
    {
        World.Scenes.LoadScene("Menu");
        journal.Clear();
        var op = World.Scenes.LoadSceneAsync("Level");
        var progress = new List<float>();
        while (!op.IsDone)
        {
            host.Step();
            progress.Add(op.Progress);
            Assert.True(progress.Count < 10, "the load never finished");
        }
        // The build fills the first 0.9 of the progress: the stages report 0.5 and 1, which become
        // 0.45 and 0.9. The value 1 is kept for the finished load.
        Assert.Equal(new[] { 0.45f, 0.9f, 0.9f, 1f }, progress);
        Assert.Equal("Level", World.Scenes.ActiveScene.Name);
        // The old scene ran until the new one replaced it; the new one woke only then.
        int lastMenuUpdate = journal.LastIndexOf("menu.b.Update");
        int firstLevelAwake = journal.IndexOf("level.a.Awake");
        // LastIndexOf gives -1 when nothing is found, so the first check makes sure the menu
        // really did update during the load.
        Assert.True(lastMenuUpdate >= 0 && firstLevelAwake > lastMenuUpdate);
        Assert.True(journal.IndexOf("menu.a.OnDestroy") < firstLevelAwake);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALoadAskedForWhileAnotherIsCarriedOutFollowsItAndLeavesOneSceneAlive(bool inAFrame)
    {
        World.Scenes.AddToBuild(SceneDefinition.Of("Leaving", _ => World.CreateEntity("leaver").AddComponent<LoadOnDestroy>().Target = "Menu"));
        World.Scenes.LoadScene("Leaving");
        var loaded = new List<string>();
        // Subscribed after "Leaving" has loaded, so only the two loads that follow are recorded.
        World.Scenes.SceneLoaded += scene => loaded.Add(scene.Name);

        // Leaving the scene asks for the menu from an OnDestroy, in the middle of the level load.
        if (inAFrame)
        {
            World.CreateEntity("asker").AddComponent<LoadOnUpdate>().Target = "Level";
            host.StepUntil(() => loaded.Count == 2, maxFrames: 5);
        }
        else
        {
            // Outside a frame, both loads are carried out before this call returns; the checks
            // below follow without a step.
            World.Scenes.LoadScene("Level");
        }

        Assert.Equal(new[] { "Level", "Menu" }, loaded);
        Assert.Equal("Menu", World.Scenes.ActiveScene.Name);
        var alive = new List<Recorder>();
        World.FindAll(alive);
        // No "level" entity is left, although that scene had just been loaded when the menu
        // replaced it.
        Assert.Equal(new[] { "menu.a", "menu.b" }, alive.Select(r => r.Label));

        // The next load replaces everything that is left.
        World.Scenes.LoadScene("Leaving");
        alive.Clear();
        World.FindAll(alive);
        // "Leaving" has no Recorder of its own, so any found here would be left over from the
        // menu.
        Assert.Empty(alive);
    }

    private sealed class LoadOnDestroy : Behaviour
    {
        public string Target { get; set; } = "";

        /// <summary>
        /// Runs while the scene is being taken down, so the request arrives in the middle of
        /// another load.
        /// </summary>
        protected internal override void OnDestroy() => World.Scenes.LoadScene(Target);
    }

    [Fact]
    public void AnAsyncLoadAskedForAfterALoadInTheSameFrameFollowsIt()
    {
        // A loading screen: switch to it now, and build the level behind it.
        SceneLoadOperation? level = null;
        World.CreateEntity("asker").AddComponent<RunOnUpdate>().Action = () =>
        {
            World.Scenes.LoadScene("Menu");
            level = World.Scenes.LoadSceneAsync("Level");
        };
        host.Step();
        // The plain load is complete after this one frame, and the asynchronous one has to survive
        // that change of scene and finish later.
        Assert.Equal("Menu", World.Scenes.ActiveScene.Name);
        host.StepUntil(() => level!.IsDone, maxFrames: 10);
        Assert.Equal("Level", World.Scenes.ActiveScene.Name);
        Assert.Equal(1f, level!.Progress);
    }

    private sealed class RunOnUpdate : Behaviour
    {
        public Action? Action { get; set; }

        protected internal override void Update()
        {
            var action = Action;
            // Cleared before the call so that the action runs once, even if Update comes round
            // again.
            Action = null;
            action?.Invoke();
        }
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public string Target { get; set; } = "";

        /// <summary>
        /// Asks again in every Update; in these tests the load destroys the asker at the end of the
        /// first frame.
        /// </summary>
        protected internal override void Update() => World.Scenes.LoadScene(Target);
    }
}
