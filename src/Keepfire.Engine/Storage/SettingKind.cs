namespace Keepfire.Engine.Storage;

/// <summary>The type of a stored setting. The numbers are written to the settings file.</summary>
internal enum SettingKind : byte
{
    Int = 1,
    Float = 2,
    Text = 3,
}
