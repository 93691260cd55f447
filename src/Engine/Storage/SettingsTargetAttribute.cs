namespace Skyshift.Storage;

/// <summary>
/// Marks a class that is not a behaviour but whose public fields the settings file may set
/// (<c>ClassName.field = value</c>), so its names count as known. With <see cref="ClassWide"/> only its public
/// static fields count (set through <see cref="SettingsFile.ApplyStatics"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SettingsTargetAttribute : Attribute
{
    public bool ClassWide { get; init; }
}
