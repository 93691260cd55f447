namespace Skyshift.Tests.Mission;

/// <summary>The four form switches a mission test can start.</summary>
public enum FormSwitch { TakeOff, Land, ToRobot, ToCar }
