using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>
/// A shower of paper pieces over a screen, for a purchase or a won level. The pieces are made with
/// the screen and only moved while a shower plays: each bursts up from the bottom edge, slows,
/// sways and falls, fading out at the end of its life. A frame of it allocates nothing.
/// </summary>
public sealed class ConfettiUi : Behaviour
{
    /// <summary>How long one shower lasts, from the burst to the last piece gone.</summary>
    public const float LifeSeconds = 2.6f;

    private const float Gravity = -1500f;

    public RectTransform area = null!;
    public Image[] pieces = [];

    [NotCopied] private Vector2[] velocity = [];
    [NotCopied] private float[] phase = [];
    [NotCopied] private float age = LifeSeconds;

    /// <summary>Whether a shower is under way.</summary>
    public bool IsPlaying => age < LifeSeconds;

    protected override void Awake()
    {
        velocity = new Vector2[pieces.Length];
        phase = new float[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].Entity.SetActive(false);
        }
    }

    /// <summary>Starts a shower from the beginning.</summary>
    public void Play()
    {
        var random = World.Random;
        float width = area.CanvasRect.Width > 0f ? area.CanvasRect.Width : 1080f;
        float height = area.CanvasRect.Height > 0f ? area.CanvasRect.Height : 1920f;
        for (int i = 0; i < pieces.Length; i++)
        {
            var rect = pieces[i].RectTransform;
            // Two fountains from the bottom corners, thrown up and inward.
            bool left = i % 2 == 0;
            rect.AnchoredPosition = new Vector2(left ? random.Range(0f, width * 0.15f) : random.Range(width * 0.85f, width), random.Range(-40f, 0f));
            float inward = random.Range(width * 0.15f, width * 0.55f);
            velocity[i] = new Vector2(left ? inward : -inward, random.Range(height * 0.75f, height * 1.15f));
            phase[i] = random.Range(0f, 6.28f);
            pieces[i].Color = pieces[i].Color.WithAlpha(1f);
            pieces[i].Entity.SetActive(true);
        }
        age = 0f;
    }

    /// <summary>Ends a shower at once.</summary>
    public void Stop()
    {
        age = LifeSeconds;
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].Entity.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (!IsPlaying)
        {
            return;
        }
        float dt = World.Time.DeltaTime;
        age += dt;
        if (!IsPlaying)
        {
            Stop();
            return;
        }
        float fade = Math.Clamp((LifeSeconds - age) / 0.6f, 0f, 1f);
        for (int i = 0; i < pieces.Length; i++)
        {
            var v = velocity[i];
            // Air slows the pieces hard, so they drift down rather than drop.
            v.Y += Gravity * dt;
            v *= MathF.Max(0f, 1f - 2.2f * dt);
            velocity[i] = v;
            float sway = MathF.Sin(age * 6f + phase[i]) * 60f;
            var rect = pieces[i].RectTransform;
            rect.AnchoredPosition += new Vector2((v.X + sway) * dt, v.Y * dt);
            // The pieces flutter: they turn edge-on and back as they fall.
            float flutter = 0.35f + 0.65f * MathF.Abs(MathF.Cos(age * 7f + phase[i]));
            rect.LocalScale = new Vector3(1f, flutter, 1f);
            pieces[i].Color = pieces[i].Color.WithAlpha(fade);
        }
    }
}
