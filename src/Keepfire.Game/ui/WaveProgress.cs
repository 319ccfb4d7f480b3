using System.Globalization;
using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.Tweening;
using Keepfire.Engine.UI;
using Keepfire.Game.Loc;

namespace Keepfire.Game.UI;

/// <summary>
/// The wave container of the HUD: "wave n/N", a bar that fills as the wave's enemies go, and a row
/// of skulls, one per enemy, each a little different in size, height and tilt, that pop away from
/// the left as enemies are killed or get through. Skull icons are made once and reused by index.
/// </summary>
public sealed class WaveProgress : Behaviour
{
    public const float BarSeconds = 0.2f;
    public const float PopSeconds = 0.3f;
    public const float PopScale = 2f;

    /// <summary>One skull icon of the row.</summary>
    public Template skullProgressIconPrefab = null!;
    /// <summary>Ends of the row; skulls and anchors share one frame, so their positions compare.</summary>
    public RectTransform leftAnchor = null!;
    public RectTransform rightAnchor = null!;
    public Image progressBar = null!;
    public TextUi waveText = null!;
    /// <summary>Parent of the skull icons.</summary>
    public RectTransform skullsAnchor = null!;
    [NotCopied] public int totalEnemies;
    [NotCopied] public int enemiesKilled;

    /// <summary>One callback per skull that switches it off when its pop ends, made with the skull.</summary>
    [NotCopied] private readonly List<Action> hideSkull = new(32);
    [NotCopied] private readonly WaveNumberTexts waveTexts = new("hud_wave_progress");

    /// <summary>"wave n/N" in the device's language.</summary>
    public void UpdateWaveText(int currentWave, int totalWaves)
    {
        LocManager.UpdateText(waveText);
        waveText.Text = waveTexts.Get(World, currentWave, totalWaves);
    }

    /// <summary>
    /// Before a level's first wave: the "wave n/N" texts of its <paramref name="totalWaves"/> waves,
    /// and a skull (switched off) for each enemy of its largest wave, so no wave makes one mid-play.
    /// </summary>
    public void PrepareForWaves(int totalWaves, int largestWave)
    {
        waveTexts.Prepare(World, totalWaves);
        while (skullsAnchor.ChildCount < largestWave)
        {
            World.Instantiate(skullProgressIconPrefab, skullsAnchor).SetActive(false);
        }
        if (skullsAnchor.ChildCount > 0)
        {
            HideSkullCallback(skullsAnchor.ChildCount - 1);
        }
    }

    /// <summary>A new wave of <paramref name="count"/> enemies: the bar empties and a skull stands in each of count equal slots.</summary>
    public void PopulateEnemyCount(int count)
    {
        totalEnemies = count;
        enemiesKilled = 0;
        progressBar.FillTo(0f, BarSeconds).SetRecyclable();
        for (int i = 0; i < skullsAnchor.ChildCount; i++)
        {
            skullsAnchor.GetChild(i).Entity.SetActive(false);
        }
        var left = leftAnchor.AnchoredPosition;
        var right = rightAnchor.AnchoredPosition;
        for (int i = 0; i < count; i++)
        {
            if (i >= skullsAnchor.ChildCount)
            {
                World.Instantiate(skullProgressIconPrefab, skullsAnchor);
            }
            HideSkullCallback(i);
            var rect = (RectTransform)skullsAnchor.GetChild(i);
            var image = rect.Entity.GetComponent<Image>()!;
            World.Tweens.Kill(image);
            World.Tweens.Kill(rect);
            rect.Entity.SetActive(true);
            image.Color = Color.White;
            float s = World.Random.Range(0.8f, 1.2f);
            rect.LocalScale = new Vector3(s, s, s);
            float t = (count - i - 0.5f) / count;
            float x = right.X + (left.X - right.X) * t;
            float y = left.Y + World.Random.Range(-10f, 10f);
            rect.AnchoredPosition = new Vector2(float.IsNaN(x) ? 0f : x, float.IsNaN(y) ? 0f : y);
            rect.LocalRotation = Angles.FromEuler(0f, 0f, World.Random.Range(-20f, 20f));
        }
    }

    /// <summary>One enemy of the wave gone: the next skull from the left pops away and the bar moves on.</summary>
    public void RemoveSkull()
    {
        enemiesKilled++;
        int index = enemiesKilled - 1;
        if (skullsAnchor.ChildCount > 0 && index < skullsAnchor.ChildCount)
        {
            var rect = (RectTransform)skullsAnchor.GetChild(index);
            var image = rect.Entity.GetComponent<Image>()!;
            rect.ScaleTo(new Vector3(PopScale), PopSeconds).SetRecyclable();
            image.FadeTo(0f, PopSeconds).OnComplete(HideSkullCallback(index)).SetRecyclable();
        }
        progressBar.FillTo(enemiesKilled / (float)totalEnemies, BarSeconds).SetRecyclable();
    }

    /// <summary>The callback that switches skull <paramref name="index"/> off, made the first time that skull is needed.</summary>
    private Action HideSkullCallback(int index)
    {
        while (hideSkull.Count <= index)
        {
            var skull = skullsAnchor.GetChild(hideSkull.Count).Entity;
            hideSkull.Add(() => skull.SetActive(false));
        }
        return hideSkull[index];
    }
}
