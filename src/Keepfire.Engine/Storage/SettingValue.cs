namespace Keepfire.Engine.Storage;

/// <summary>
/// One stored setting. Floats are kept as their raw bits, so equality (and the file) is
/// exact: -0 differs from +0, and every NaN keeps its payload.
/// </summary>
internal readonly record struct SettingValue(SettingKind Kind, int Bits, string? Text)
{
    public static SettingValue OfInt(int value) => new(SettingKind.Int, value, null);

    public static SettingValue OfFloat(float value) => new(SettingKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static SettingValue OfText(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return new(SettingKind.Text, 0, value);
    }

    public float AsFloat => BitConverter.Int32BitsToSingle(Bits);
}
