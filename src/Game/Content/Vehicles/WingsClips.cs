using Skyshift.Animation;

namespace Skyshift.Game.Content.Vehicles;

/// <summary>
/// The wing animator of a vehicle model (<see cref="VehicleCatalog.BuildBody"/>, keyed from the object it was built
/// under): folded at first; the "Open" trigger swings both wings out level, "Close" folds them back.
/// </summary>
public static class WingsClips
{
    public const string Folded = "Folded";
    public const string Opening = "Opening";
    public const string Closing = "Closing";

    public static AnimatorController Controller(string openTrigger, string closeTrigger, float seconds = 0.8f)
    {
        var c = new AnimatorController("Wings").AddTrigger(openTrigger).AddTrigger(closeTrigger);
        var closed = System.Numerics.Quaternion.Identity;
        var openL = FlyingCarModel.WingOpen(-1);
        var openR = FlyingCarModel.WingOpen(1);
        c.AddState(Folded);
        c.AddState(Opening, new AnimationClip(Opening, seconds)
            .Rotation("Body/WingLeft", 0f, closed, seconds, openL)
            .Rotation("Body/WingRight", 0f, closed, seconds, openR).Smooth());
        c.AddState(Closing, new AnimationClip(Closing, seconds)
            .Rotation("Body/WingLeft", 0f, openL, seconds, closed)
            .Rotation("Body/WingRight", 0f, openR, seconds, closed).Smooth());
        c.AddTransition(Folded, Opening).WhenTrigger(openTrigger);
        c.AddTransition(Closing, Opening).WhenTrigger(openTrigger);
        c.AddTransition(Opening, Closing).WhenTrigger(closeTrigger);
        return c;
    }
}
