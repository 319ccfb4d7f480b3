using Keepfire.Engine.Core;
using Keepfire.Engine.Rendering;

namespace Keepfire.Game.Decor;

/// <summary>
/// Gives up shadows on a slow machine: while the smoothed real frame time stays under 25 frames a
/// second the grace timer drains by the frame time, and it refills (up to
/// <see cref="timeToRemoveShadows"/>) while the rate is good. Once it runs out, the shadows of the
/// entity's lights fade to nothing over a second and are switched off, and the check stops for good.
/// </summary>
public sealed class LowFPSShadowController : Behaviour
{
    public const float LowFrameRate = 25f;
    public const float FadeSeconds = 1f;
    private const float Smoothing = 0.1f;

    public float timeToRemoveShadows = 5f;
    public bool doFPSCheck = true;
    private Light[] lights = [];
    private float deltaTime;
    private float lowFpsTimer;
    private float strength;

    public float DeltaTime => deltaTime;

    public float LowFpsTimer => lowFpsTimer;

    protected override void Start()
    {
        var found = new List<Light>();
        Entity.GetComponentsInChildren(found, true);
        lights = found.ToArray();
        lowFpsTimer = timeToRemoveShadows;
    }

    protected override void Update()
    {
        if (!doFPSCheck)
        {
            return;
        }
        var clock = World.Time;
        deltaTime += (clock.UnscaledDeltaTime - deltaTime) * Smoothing;
        if (1f / deltaTime < LowFrameRate)
        {
            lowFpsTimer -= clock.DeltaTime;
            if (lowFpsTimer < 0f)
            {
                RemoveShadows();
            }
        }
        else
        {
            lowFpsTimer = MathF.Min(lowFpsTimer + clock.DeltaTime, timeToRemoveShadows);
        }
    }

    private void RemoveShadows()
    {
        doFPSCheck = false;
        if (lights.Length == 0)
        {
            return;
        }
        strength = lights[0].ShadowStrength;
        World.Tweens.To(this, () => strength, SetStrength, 0f, FadeSeconds).OnComplete(SwitchOff);
    }

    private void SetStrength(float value)
    {
        strength = value;
        foreach (var light in lights)
        {
            light.ShadowStrength = value;
        }
    }

    private void SwitchOff()
    {
        foreach (var light in lights)
        {
            light.Shadows = ShadowMode.None;
        }
    }
}
