/*
 * Walks the tutorial level's script through its steps headlessly, confirming dialogs, damaging
 * enemies and dragging a fence as a new player would, and checks the dialog, hand, camera and
 * input at each stage. The nested Tutorial class starts a run, finds the script and offers the
 * player's actions as short calls. One long test follows the script from the welcome to the win;
 * the others cover an idle player, start-up order, an early kill, leaving halfway and a scene
 * opened without a game manager. Order matters throughout, because a step waits for its
 * confirmation or event.
 */
using System.Numerics;
using Keepfire.Engine.Hosting;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Navigation;
using Keepfire.Engine.UI;
using Keepfire.Game.Actors;
using Keepfire.Game.Content;
using Keepfire.Game.Level;
using Keepfire.Game.UI;

namespace Keepfire.Game.Tests.Level;

/// <summary>The first level's script, played headlessly as a new player would, with its edge cases.</summary>
public class TutorialTests
{
    private sealed class Tutorial
    {
        public Tutorial()
        {
            Run = GameRun.InTutorial();
            Script = Run.World.FindFirst<TutorialLevel>()!;
            // Counts the touches that get through to the field, which lets the tests tell blocked
            // input from working input.
            Run.Ui.OnInputDown += () => FieldPresses++;
        }

        public GameRun Run { get; }

        public TutorialLevel Script { get; }

        public int FieldPresses { get; private set; }

        public TutorialUi Dialog => Run.Ui.tutorialUi;

        public HudUi Hud => Run.Ui.hudUi;

        public LevelManager Level => Run.Level;

        public void Confirm() => Run.ConfirmTutorialDialog();

        /// <summary>
        /// The count is of enemies alive, not of all spawned: once the first is dead, waiting for
        /// the second also takes 1. The last in the list is returned.
        /// </summary>
        public EnemyWalker WaitForEnemy(int count)
        {
            Run.Host.StepUntil(() => Level.enemies.Count >= count, 1200);
            return (EnemyWalker)Level.enemies[^1];
        }

        public void DragFence() => Run.DragTrapToCentre();

        /// <summary>Plays the script up to the trap demonstration.</summary>
        public void ToTrapDemonstration()
        {
            // The first OK takes the script from the welcome to step 3, and the second closes the
            // gun dialog, leaving the script waiting for a kill.
            Confirm();
            Confirm();
            var first = WaitForEnemy(1);
            first.Damage(first.health, false);
            // Step 5 has to wait for the second wave, so this may take many frames; its two
            // dialogs are then confirmed, and one more frame lets the demonstration begin.
            Run.Host.StepUntil(() => Script.Step == 5, 1200);
            Confirm();
            Confirm();
            Run.Host.Step();
        }
    }

    /// <summary>
    /// Zero means that the script is holding the enemy in place.
    /// </summary>
    private static float AgentSpeed(EnemyBase enemy) => enemy.GetComponent<NavMeshAgent>()!.Speed;

    [Fact]
    public void TheScriptRunsItsNineStepsAsTheNewPlayerFollowsIt()
    {
        var t = new Tutorial();
        var run = t.Run;

        // 1-2: the hand and the trap buttons are out of sight; the welcome, its OK after 1.5 s.
        Assert.Equal(2, t.Script.Step);
        Assert.False(t.Script.hand.Entity.ActiveSelf);
        Assert.Equal(0f, t.Hud.tapButtonsArea.Alpha);
        Assert.True(GameRun.Shown(t.Dialog));
        Assert.Equal("Welcome, Recruit!\n\nReady to start blasting some enemies?", t.Dialog.tutorialText.Text);

        // The wave-1 enemy stands where it appeared, turned to the castle, growing from a tenth.
        var first = t.WaitForEnemy(1);
        Assert.Equal(new Vector3(TutorialLevel.EnemyStartScale), first.Transform.LocalScale);
        Assert.Equal(0f, AgentSpeed(first));
        var at = first.Transform.Position;
        run.Host.StepSeconds(1.05f);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.True(Vector3.Distance(at, first.Transform.Position) < 0.01f, $"the enemy walked from {at} to {first.Transform.Position}");
        var facing = Angles.FromEuler(0f, 180f, 0f);
        // A quaternion and its negative are the same rotation, so only the size of the dot product
        // counts.
        Assert.True(MathF.Abs(Quaternion.Dot(facing, first.Transform.Rotation)) > 0.9999f, $"turned {first.Transform.EulerAngles}");
        Assert.Equal(2, t.Script.Step);

        // 3: OK shows the hand, which fades in; any hit hides it.
        t.Confirm();
        Assert.Equal((3, "Great!\n\nGet your gun and start shooting!"), (t.Script.Step, t.Dialog.tutorialText.Text));
        Assert.False(t.Script.hand.Entity.ActiveSelf);
        Assert.False(t.Dialog.okButton.ActiveSelf);
        // 1.4 s and then 0.2 s more straddle the button's delay of 1.5 s: still hidden at 1.4,
        // shown by 1.6.
        run.Host.StepSeconds(1.4f);
        Assert.False(t.Dialog.okButton.ActiveSelf);
        run.Host.StepSeconds(0.2f);
        Assert.True(t.Dialog.okButton.ActiveSelf);
        t.Confirm();
        Assert.True(t.Script.hand.Entity.ActiveSelf);
        run.Host.StepSeconds(0.5f);
        Assert.True(t.Script.hand.sr.Color.A > 0.5f);
        // A single point of damage does not kill, so it is the hit itself that must hide the hand.
        first.Damage(1, false);
        Assert.False(t.Script.hand.Entity.ActiveSelf);

        // 4: the kill; this dialog's OK only closes it.
        first.Damage(first.health, true);
        // The script sees the kill when it next runs, so a frame has to pass before step 4 shows.
        run.Host.Step();
        Assert.Equal((4, "Nice! One more to go!\n\nHeadshots deal twice as much damage!"), (t.Script.Step, t.Dialog.tutorialText.Text));
        t.Confirm();
        Assert.False(GameRun.Shown(t.Dialog));
        // With no callback left, OK had nothing to pass on, and only the next wave can move the
        // script.
        Assert.Null(t.Dialog.returnCallback);
        Assert.False(t.Script.canContinue);

        // 5: wave 2 starts, its enemy frozen on arrival too.
        Assert.Equal(4, t.Script.Step);
        run.Host.StepUntil(() => t.Script.Step == 5, 1200);
        Assert.Equal("Smell some <sprite=1>?\n\nWe have enough to place a trap!", t.Dialog.tutorialText.Text);
        var second = t.WaitForEnemy(1);
        Assert.Equal(0f, AgentSpeed(second));
        t.Confirm();
        Assert.Equal((6, "Drag the Fence into the field to block the enemy."), (t.Script.Step, t.Dialog.tutorialText.Text));

        // 7: the demonstration. Touches on the field reach no one; the camera turns over a second;
        // the hand glides from the first trap button to the middle of the screen, again and again.
        t.Confirm();
        run.Host.Step();
        Assert.Equal(7, t.Script.Step);
        Assert.Equal(1f, t.Hud.tapButtonsArea.Alpha);
        Assert.False(run.Ui.AllowInput);
        Assert.True(t.Script.hand.Entity.ActiveSelf);
        Assert.False(t.Script.hand.Enabled);
        Assert.Equal(1f, t.Script.hand.sr.Color.A);
        var button = t.Hud.GetTrapButtonPosition(0);
        Assert.True(Vector3.Distance(button, t.Script.hand.WorldPosition) < 40f, $"the hand is at {t.Script.hand.WorldPosition}, the button at {button}");
        int presses = t.FieldPresses;
        // This spot lies off the centre of the field. The same click is repeated after the
        // demonstration and must count then, which shows that it was blocked here and did not
        // simply miss.
        run.Host.Click(run.World.Input.ScreenSize * new Vector2(0.5f, 0.7f));
        Assert.Equal(presses, t.FieldPresses);
        run.Host.StepSeconds(1f);
        var cam = t.Level.gameCamera.Transform;
        var toPoint = Vector3.Normalize(TutorialLevel.TrapLookPoint - cam.Position);
        // Both vectors have length 1, so a dot product above 0.99999 keeps the error under about
        // 0.26 degrees.
        Assert.True(Vector3.Dot(cam.Forward, toPoint) > 0.99999f, $"the camera looks along {cam.Forward}, not at the point");
        var centre = new Vector3(run.World.Input.ScreenSize * 0.5f, 0f);
        Assert.True(Vector3.Distance(centre, t.Script.hand.WorldPosition) < 60f, $"after 1.3 s the hand is at {t.Script.hand.WorldPosition}");
        run.Host.StepSeconds(0.35f);
        // The margin is wide because the new glide has already left the button by now.
        Assert.True(Vector3.Distance(button, t.Script.hand.WorldPosition) < 200f, $"the glide did not start again: {t.Script.hand.WorldPosition}");
        // The demonstration has no time limit: after half a minute it still waits for a trap.
        run.Host.StepSeconds(30f);
        Assert.Equal(7, t.Script.Step);

        // The trap buttons still work: the fence, and within a quarter second the reminder.
        t.DragFence();
        Assert.Single(t.Level.traps);
        run.Host.StepSeconds(TutorialLevel.TrapLookSeconds);
        Assert.Equal((8, "Remember!\n\nKeep an eye on <sprite=1> to place more traps!"), (t.Script.Step, t.Dialog.tutorialText.Text));
        Assert.False(t.Script.hand.Entity.ActiveSelf);
        var rot = t.Level.player.rot;
        var euler = cam.LocalEulerAngles;
        // Compared as rotations, since the same turn can read as 359 degrees on one side and -1 on
        // the other.
        Assert.Equal(Angles.FromEuler(euler), Angles.FromEuler(rot));
        // The gunner's own yaw must be kept near 0 and not near 360, though both would pass the
        // comparison above.
        Assert.InRange(rot.Y, -1f, 1f);
        Assert.Equal(0f, AgentSpeed(second));

        // 9: the enemy walks, the gunner hears touches again, and the level goes on.
        t.Confirm();
        // The counter moves on after the ninth step, so 10 means that the script has run out.
        Assert.Equal(10, t.Script.Step);
        Assert.True(run.Ui.AllowInput);
        Assert.True(AgentSpeed(second) > 0f);
        presses = t.FieldPresses;
        run.Host.Click(run.World.Input.ScreenSize * new Vector2(0.5f, 0.7f));
        Assert.Equal(presses + 1, t.FieldPresses);
        // This is the last enemy of the last wave, so its death wins the level.
        second.Damage(second.health, false);
        run.Host.StepSeconds(1f);
        Assert.True(GameRun.Shown(run.Ui.levelCompleteUi));
    }

    [Fact]
    public void APlayerWhoDoesNothingNeverFinishesAndNothingWalks()
    {
        var t = new Tutorial();
        var first = t.WaitForEnemy(1);
        var at = first.Transform.Position;

        t.Run.Host.StepSeconds(180f);

        Assert.Equal(2, t.Script.Step);
        Assert.Single(t.Level.enemies);
        Assert.True(Vector3.Distance(at, first.Transform.Position) < 0.01f);
        // Full hearts confirm that the frozen enemy never reached the castle in these three
        // minutes.
        Assert.Equal(Player.FullHealth, t.Level.player.Health);
        Assert.False(GameRun.Shown(t.Run.Ui.levelCompleteUi));
        Assert.False(GameRun.Shown(t.Run.Ui.gameOverUi));
    }

    [Fact]
    public void TheLevelManagersStartUpRunsFirstSoTheScriptNeverSeesWaveOneStart()
    {
        var t = new Tutorial();
        Assert.Equal(0, t.Level.waveController.CurrentWaveIndex);
        Assert.True(t.Level.gameStarted);
        // The wave index shows that wave one has begun while waveStarted is still false. Had the
        // script heard that start, its later wait for wave two would already be satisfied.
        Assert.False(t.Script.waveStarted);
        // The script's entity is made before the level manager's: only the execution order puts it second.
        var roots = t.Run.World.Scenes.ActiveScene.RootEntities;
        Assert.True(IndexOf(roots, t.Script.Entity) < IndexOf(roots, t.Level.Entity));
    }

    /// <summary>
    /// IReadOnlyList has no IndexOf of its own; the result is -1 when the entity is not among the
    /// roots.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Engine.Core.Entity> roots, Engine.Core.Entity entity)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i] == entity)
            {
                return i;
            }
        }
        return -1;
    }

    [Fact]
    public void AFlagRaisedBeforeItsStepLetsThatStepPassAtOnce()
    {
        var t = new Tutorial();
        var first = t.WaitForEnemy(1);
        // The enemy dies while the welcome is still up: step 3 then passes as soon as it is reached.
        first.Damage(first.health, false);
        t.Run.Host.Step();
        // The early kill is remembered but does not skip the welcome, which still needs its OK.
        Assert.Equal(2, t.Script.Step);
        // One OK is enough: step 3 finds the kill already flagged, so the script reaches 4 without
        // the gun dialog being confirmed.
        t.Confirm();
        t.Run.Host.Step();
        Assert.Equal(4, t.Script.Step);
    }

    [Fact]
    public void LeavingTheLevelDuringTheTrapDemonstrationSwitchesInputBackOn()
    {
        var t = new Tutorial();
        t.ToTrapDemonstration();
        Assert.Equal(7, t.Script.Step);
        Assert.False(t.Run.Ui.AllowInput);

        t.Run.Manager.OnContinueButtonPressed();
        t.Run.Host.Step();

        Assert.Equal("Main", t.Run.SceneName);
        Assert.True(t.Script.IsDestroyed);
        // The UI outlives the level, so the block on input would carry over into the next level if
        // the script did not lift it on its way out.
        Assert.True(t.Run.Ui.AllowInput);
    }

    [Fact]
    public void OpenedWithoutAGameManagerTheScriptDoesNothing()
    {
        var host = new HeadlessHost();
        // Content goes in before the scene is loaded, but no manager is made, unlike in a GameRun.
        GameContent.Install(host.World);
        host.World.Scenes.LoadScene("Level_0");
        host.StepUntil(() => host.World.FindFirst<TutorialLevel>() is not null, 60);
        var script = host.World.FindFirst<TutorialLevel>()!;
        // Two frames give the script the chance to start and to update, so that step 0 shows it
        // held back.
        host.Step(2);

        Assert.Equal(0, script.Step);
        Assert.Null(script.gameUi);
    }
}
