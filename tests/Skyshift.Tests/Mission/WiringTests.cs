/*
 * Checks Wiring.Get, which returns a field's object or throws InvalidOperationException naming the
 * owner and the field. The name comes from the argument as written, unless a third argument gives
 * it.
 */
using Skyshift.Core;
using Skyshift.Game;
using Skyshift.Tests.Core;

namespace Skyshift.Tests.Mission;

public sealed class WiringTests
{
    sealed class Holder : Behaviour
    {
        public GameObject? panel;
        public Holder? other;
    }

    static string Failure(Action read) => Assert.Throws<InvalidOperationException>(read).Message;

    [Fact]
    public void An_empty_field_is_named_by_the_argument_itself_and_a_reached_through_field_by_its_own_name()
    {
        using var engine = CoreWorld.Loaded(_ => { });
        var holder = engine.CreateObject("Holder").AddComponent<Holder>();
        // Pointing the holder at itself reaches the same empty field by a longer expression; only
        // its last name, panel, may show in the message.
        holder.other = holder;

        Assert.Equal("Holder: panel is not wired in the scene.", Failure(() => Wiring.Get(holder.panel, holder)));
        Assert.Equal("Holder: panel is not wired in the scene.", Failure(() => Wiring.Get(holder.other.panel, holder)));
        Assert.Equal("Holder: Levels[2] is not wired in the scene.", Failure(() => Wiring.Get(holder.panel, holder, "Levels[2]")));
    }

    [Fact]
    public void A_present_object_is_returned_and_a_destroyed_one_counts_as_missing()
    {
        using var engine = CoreWorld.Loaded(_ => { });
        var holder = engine.CreateObject("Holder").AddComponent<Holder>();
        var panel = holder.panel = engine.CreateObject("panel");
        Assert.Same(panel, Wiring.Get(holder.panel, holder));
        engine.Destroy(panel);
        // Nothing here clears holder.panel, so Get has to recognise a destroyed object behind a
        // reference that is not null.
        engine.Steps(1);
        Assert.Equal("Holder: panel is not wired in the scene.", Failure(() => Wiring.Get(holder.panel, holder)));
    }
}
