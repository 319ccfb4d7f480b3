using System.Numerics;
using Keepfire.Engine.Core;
using Keepfire.Engine.Maths;
using Keepfire.Engine.UI;

namespace Keepfire.Game.UI;

/// <summary>
/// The look of an on/off setting: a track, green when on and grey when off, with a white knob at
/// its right end when on and its left end when off, and the state's word on the free side.
/// </summary>
public sealed class ToggleSwitch : Behaviour
{
    public const float SlideSeconds = 0.12f;

    public static readonly Color OnColour = new(0.3f, 0.78f, 0.32f);
    public static readonly Color OffColour = new(0.45f, 0.47f, 0.52f);

    public Image track = null!;
    public RectTransform knob = null!;
    public TextUi state = null!;
    /// <summary>How far the knob sits from the track's centre, either way.</summary>
    public float knobTravel;

    [NotCopied] private bool shown;
    [NotCopied] private bool known;

    /// <summary>Whether the switch shows on.</summary>
    public bool IsOn => shown;

    /// <summary>Shows a state with its word; a change slides the knob across, a first showing puts it there at once.</summary>
    public void Show(bool on, string word)
    {
        state.Text = word;
        track.Color = on ? OnColour : OffColour;
        var stateRect = state.RectTransform;
        stateRect.AnchoredPosition = new Vector2(on ? -knobTravel * 0.5f : knobTravel * 0.5f, 0f);
        state.Alignment = TextAlignment.MiddleCenter;
        var target = new Vector2(on ? knobTravel : -knobTravel, 0f);
        World.Tweens.Kill(knob);
        if (known && on != shown && IsActiveAndEnabled)
        {
            knob.MoveTo(target, SlideSeconds);
        }
        else
        {
            knob.AnchoredPosition = target;
        }
        shown = on;
        known = true;
    }
}
