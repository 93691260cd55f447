/*
 * Checks that a message argument is turned into the receiver's parameter type through a
 * user-defined implicit conversion, for typed and for boxed sends.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class MessageConversionTests
{
    readonly record struct Blow(int Amount, string From)
    {
        public static implicit operator Blow(int amount) => new(amount, "nobody");
    }

    sealed class Hurt : Behaviour
    {
        public readonly List<Blow> Blows = new();
        void Take(Blow b) => Blows.Add(b);
    }

    [Fact]
    public void An_integer_reaches_a_parameter_whose_type_converts_from_one_in_scripts_and_in_code()
    {
        var engine = CoreWorld.Loaded(e => { });
        var obj = engine.CreateObject("obj");
        var hurt = obj.AddComponent<Hurt>();

        obj.SendMessageBoxed("Take", 40);
        obj.SendMessage("Take", 7);
        obj.SendMessage("Take", new Blow(3, "me"));
        // No conversion leads from string to Blow, so this send reaches no method and logs no
        // error; the other three arrive in order.
        obj.SendMessageBoxed("Take", "forty");

        Assert.Equal([new Blow(40, "nobody"), new Blow(7, "nobody"), new Blow(3, "me")], hurt.Blows);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
