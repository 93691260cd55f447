using Skyshift.Core;

namespace Skyshift.Game.Vehicle;

/// <summary>On each animated model (where its animator sends its clips' events): hands the two transformation events to <see cref="TransformerToCar"/>.</summary>
public sealed class TransformEventRelay : Behaviour
{
    [Required] public TransformerToCar transformer = null!;

    public void TrasformerToCarAnimatedEvent() => transformer.TrasformerToCarAnimatedEvent();

    public void CarToTrasformerAnimatedEvent() => transformer.CarToTrasformerAnimatedEvent();
}
