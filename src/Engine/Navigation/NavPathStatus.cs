namespace Skyshift.Navigation;

/// <summary>Why a path search ended the way it did.</summary>
public enum NavPathStatus
{
    Complete,
    StartOffSurface,
    DestinationOffSurface,
    Unreachable,
}
