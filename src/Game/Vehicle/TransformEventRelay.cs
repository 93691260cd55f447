using Skyshift.Core;

namespace Skyshift.Game.Vehicle;

/// <summary>On each animated model (where its animator sends its clips' events): hands the two transformation events to <see cref="TransformerToCar"/>.</summary>
public sealed class TransformEventRelay : Behaviour
{
    public TransformerToCar? transformer;

    public void TrasformerToCarAnimatedEvent() => Wiring.Get(transformer, this).TrasformerToCarAnimatedEvent();

    public void CarToTrasformerAnimatedEvent() => Wiring.Get(transformer, this).CarToTrasformerAnimatedEvent();
}
