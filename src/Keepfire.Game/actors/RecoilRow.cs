using Keepfire.Engine.Data;

namespace Keepfire.Game.Actors;

/// <summary>
/// The kick of a shot in animations.json, worked out per weapon: the arms and gun are thrown back
/// by <c>kick = kickBase + kickPerDamage × damage</c> metres (held within kickMin and kickMax), up
/// by <see cref="Rise"/> of that, and pitched up by <see cref="PitchPerKick"/> degrees a metre of
/// kick; the throw peaks <see cref="PeakAt"/> of the way through a clip of
/// <c>lengthPerFireRate × fireRate</c> seconds (within lengthMin and lengthMax), so the gun is home
/// before the next shot is due.
/// </summary>
public sealed record RecoilRow : IValidatedRow
{
    [Range(0, 0.5)]
    public required float KickBase { get; init; }

    [Range(0, 0.1)]
    public required float KickPerDamage { get; init; }

    [Range(0, 0.5)]
    public required float KickMin { get; init; }

    [Range(0, 0.5)]
    public required float KickMax { get; init; }

    [Range(0, 2)]
    public required float Rise { get; init; }

    [Range(0, 1000)]
    public required float PitchPerKick { get; init; }

    [Range(0.1, 2)]
    public required float LengthPerFireRate { get; init; }

    [Range(0.01, 2)]
    public required float LengthMin { get; init; }

    [Range(0.01, 2)]
    public required float LengthMax { get; init; }

    [Range(0.01, 0.99)]
    public required float PeakAt { get; init; }

    public RowProblem? Validate()
    {
        if (KickMin > KickMax)
        {
            return new RowProblem("kickMin", $"{KickMin} is above kickMax ({KickMax})");
        }
        if (LengthMin > LengthMax)
        {
            return new RowProblem("lengthMin", $"{LengthMin} is above lengthMax ({LengthMax})");
        }
        return null;
    }

    /// <summary>How far a shot of <paramref name="damage"/> throws the gun back, metres.</summary>
    public float Kick(float damage) => Math.Clamp(KickBase + damage * KickPerDamage, KickMin, KickMax);

    /// <summary>How long the kick of a weapon firing every <paramref name="fireRate"/> seconds lasts.</summary>
    public float Length(float fireRate) => Math.Clamp(fireRate * LengthPerFireRate, LengthMin, LengthMax);
}
