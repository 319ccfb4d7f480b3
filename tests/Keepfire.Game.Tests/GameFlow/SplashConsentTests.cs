/*
 * Follows the splash scene from its presentation through the consent panel to the menu. Opened
 * launches a game with a chosen stored consent and returns on the splash; the tests then step
 * time, click and look at the panel, the scene and the store. Consent counts as given when the
 * stored value is exactly 1, and accepting writes that value. The last tests cover the privacy
 * link, which must open web addresses alone and leave both scene and consent as they were.
 */
using System.Numerics;
using Keepfire.Engine.Shell;
using Keepfire.Engine.Storage;
using Keepfire.Engine.UI;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.GameFlow;

public class SplashConsentTests
{
    /// <summary>
    /// With null the key is left out of the store, as on a first launch, which is not the same as a
    /// stored 0. The one step after Launch lets the splash come up before it is returned.
    /// </summary>
    private static (GameRun Run, OrvantaSplashScreen Splash) Opened(int? consent)
    {
        var store = new MemorySettingsStore();
        if (consent is { } value)
        {
            store.SetInt(OrvantaSplashScreen.ConsentKey, value);
        }
        var run = new GameRun(store);
        GameContent.Launch(run.World);
        run.Host.Step();
        return (run, run.Splash!);
    }

    /// <summary>
    /// Finds a button by the name of its child under the panel, so renaming that child in the
    /// splash breaks the tests that click it.
    /// </summary>
    private static Button PanelButton(OrvantaSplashScreen splash, string name) =>
        splash.gdprContainer.Transform.Find(name)!.Entity.GetComponent<Button>()!;

    [Fact]
    public void FirstLaunchShowsThePanelGrowingInAfterThePresentationAndGoesOnOnlyAfterAccept()
    {
        var (run, splash) = Opened(null);
        Assert.Equal(60, run.World.Time.TargetFrameRate);
        Assert.False(splash.gdprContainer.ActiveSelf);

        // The presentation plays its few seconds with the panel hidden.
        run.Host.StepUntil(() => run.ConsentPanelShown, 600);
        // The margin of 0.05 s is three frames at 60 a second: the panel may come neither early
        // nor noticeably late.
        Assert.InRange(run.World.Time.Time, SplashPresentation.LengthSeconds, SplashPresentation.LengthSeconds + 0.05);
        var panel = splash.gdprContainer.Transform;
        Assert.Equal(Vector3.Zero, panel.LocalScale);

        // It grows with the out-back ease: past full size before it settles at 1 in half a second.
        float largest = 0f;
        // 30 frames at 60 a second are the half second of growth.
        for (int frame = 0; frame < 30; frame++)
        {
            run.Host.Step();
            largest = MathF.Max(largest, panel.LocalScale.X);
        }
        // An ease without overshoot would peak at 1 and miss the lower bound; the upper one limits
        // how far the panel may swell.
        Assert.InRange(largest, 1.02f, 1.2f);
        Assert.Equal(Vector3.One, panel.LocalScale);

        // Waiting does not go on; the accept button does, storing the consent.
        run.Host.StepSeconds(10f);
        Assert.Equal(GameContent.SplashScene, run.SceneName);
        Assert.Equal(0, run.Store.GetInt(OrvantaSplashScreen.ConsentKey, 0));
        run.Click(PanelButton(splash, "Accept"));
        run.Host.Step();
        Assert.Equal(1, run.Store.GetInt(OrvantaSplashScreen.ConsentKey, 0));
        Assert.Equal("Main", run.SceneName);
    }

    /// <summary>
    /// 0, 2 and -1 all bring up the panel, so the check is for 1 itself and not for a key that is
    /// present or not zero.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(-1, true)]
    public void OnlyAStoredConsentOfOneGoesStraightOnWhenThePresentationEnds(int stored, bool panelShown)
    {
        var (run, splash) = Opened(stored);
        // Stops at whichever outcome comes first, so a wrong one fails in the checks below instead
        // of running to the limit.
        run.Host.StepUntil(() => run.SceneName != GameContent.SplashScene || run.ConsentPanelShown, 600);

        Assert.Equal(panelShown, run.ConsentPanelShown);
        Assert.Equal(panelShown ? GameContent.SplashScene : "Main", run.SceneName);
        Assert.InRange(run.World.Time.Time, SplashPresentation.LengthSeconds, SplashPresentation.LengthSeconds + 0.05);
        // Neither showing the panel nor going straight on rewrites the stored value.
        Assert.Equal(stored, run.Store.GetInt(OrvantaSplashScreen.ConsentKey, 0));
    }

    [Fact]
    public void AClickSkipsThePresentationToItsEnd()
    {
        var (run, splash) = Opened(null);
        run.Host.StepSeconds(0.5f);
        Assert.False(run.ConsentPanelShown);

        run.Host.Click(new Vector2(270f, 480f));

        Assert.True(run.ConsentPanelShown);
        // Half a second has been played, so a time below 1 s shows that the click ended the
        // presentation and not its own length.
        Assert.True(run.World.Time.Time < 1.0);
        var presentation = run.World.FindFirst<SplashPresentation>()!;
        // A skip has to leave the parts as the full presentation would, wholly visible and at full
        // size, not frozen halfway.
        Assert.Equal((1f, 1f, 1f), (presentation.card.Alpha, presentation.title.Alpha, presentation.tagline.Alpha));
        Assert.Equal(Vector3.One, presentation.emblem.LocalScale);
    }

    [Fact]
    public void ThePrivacyLinkOpensTheDataFilesAddressAndNeitherStoresConsentNorLeaves()
    {
        var (run, splash) = Opened(null);
        run.Host.StepUntil(() => run.ConsentPanelShown, 600);
        // Lets the panel reach full size before its link is clicked.
        run.Host.StepSeconds(OrvantaSplashScreen.PanelGrowSeconds);

        run.Click(PanelButton(splash, "PrivacyPolicy"));
        // The second click shows that the link still works after the first, hence two entries in
        // the shell's list.
        run.Click(PanelButton(splash, "PrivacyPolicy"));
        run.Host.StepSeconds(1f);

        var shell = (RecordingShell)run.World.Shell;
        Assert.Equal([GameData.LoadShipped().About.PrivacyPolicyAddress, GameData.LoadShipped().About.PrivacyPolicyAddress], shell.Opened);
        Assert.StartsWith("https://", shell.Opened[0]);
        Assert.Equal(GameContent.SplashScene, run.SceneName);
        Assert.True(run.ConsentPanelShown);
        Assert.Equal(0, run.Store.GetInt(OrvantaSplashScreen.ConsentKey, 0));
    }

    [Fact]
    public void AnAddressThatIsNotWebIsNeverOpenedAndSaysSo()
    {
        var (run, splash) = Opened(null);
        run.Host.StepUntil(() => run.ConsentPanelShown, 600);
        // Replaces the address on the splash itself, so the refusal is tested where the link is
        // clicked and not where the data is loaded.
        splash.privacyPolicyAddress = "file:///etc/passwd";

        splash._OnPrivacyPolicyClicked();

        Assert.Empty(((RecordingShell)run.World.Shell).Opened);
        // The refusal has to leave a log entry that quotes the address, so that a wrong one can be
        // found.
        Assert.Contains(run.World.Log.Recent, e => e.Message.Contains("file:///etc/passwd", StringComparison.Ordinal));
        Assert.True(run.ConsentPanelShown);
    }

    /// <summary>
    /// The scheme is matched without regard to case, and the address must start with it: a leading
    /// "-" or a missing scheme fails. A space or line break anywhere fails too, as does the empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("https://keepfire.example/privacy", true)]
    [InlineData("http://keepfire.example/p?x=1#y", true)]
    [InlineData("HTTPS://KEEPFIRE.EXAMPLE/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://keepfire.example/", false)]
    [InlineData("keepfire.example/privacy", false)]
    [InlineData("https://keepfire.example/a b", false)]
    [InlineData("https://keepfire.example/\n--foo", false)]
    [InlineData("-https://keepfire.example/", false)]
    [InlineData("", false)]
    public void OnlyAbsoluteHttpAndHttpsAddressesCountAsWeb(string address, bool web) => Assert.Equal(web, WebAddress.IsWeb(address));
}
