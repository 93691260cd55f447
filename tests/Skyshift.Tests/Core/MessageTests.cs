/*
 * Checks how a message sent by name finds methods on the behaviours of one object: by argument
 * type, or by falling back to a method without parameters. Build makes an object with two
 * receivers and a second object that must stay untouched; tests send, then read the fields that
 * the receiving methods changed. Unmatched sends, receivers that throw and allocation are covered
 * as well.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

[Collection("Engine")]
public class MessageTests
{
    /// <summary>
    /// The methods are private except Say, so the tests depend on lookup that is not limited to
    /// public ones.
    /// </summary>
    sealed class Target : Behaviour
    {
        public int Plain;
        public int Damage;
        public string? Said;
        public object? Thing;
        public float Speed;

        void Ping() => Plain++;
        void Hit(int amount) => Damage += amount;
        public void Say(string text) => Said = text;
        void Take(object thing) => Thing = thing;
        void SetSpeed(float speed) => Speed = speed;
    }

    sealed class Bystander : Behaviour
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    static (GameObject Obj, Target Target, Bystander Other, GameObject Elsewhere) Build()
    {
        var engine = CoreWorld.Loaded(e => { });
        var obj = engine.CreateObject("obj");
        var target = obj.AddComponent<Target>();
        var other = obj.AddComponent<Bystander>();
        var elsewhere = engine.CreateObject("elsewhere");
        elsewhere.AddComponent<Bystander>();
        return (obj, target, other, elsewhere);
    }

    [Fact]
    public void A_message_reaches_every_behaviour_on_the_object_including_private_methods()
    {
        var (obj, target, other, elsewhere) = Build();
        obj.SendMessage("Ping");
        // Sending through a component addresses its whole object, so Bystander hears this one too
        // and both counters reach 2.
        target.SendMessage("Ping");

        Assert.Equal(2, target.Plain);
        Assert.Equal(2, other.Pings);
        Assert.Equal(0, elsewhere.GetComponent<Bystander>()!.Pings);
    }

    [Fact]
    public void A_typed_message_passes_its_argument_and_falls_back_to_a_method_without_one()
    {
        var (obj, target, other, _) = Build();
        obj.SendMessage("Hit", 5);
        obj.SendMessage("Hit", 3);
        obj.SendMessage("Say", "hello");
        obj.SendMessage("Take", "a string is an object");
        // Neither Ping takes a parameter, so the 42 is dropped and each runs once.
        obj.SendMessage("Ping", 42);

        Assert.Equal(8, target.Damage);
        Assert.Equal("hello", target.Said);
        Assert.Equal("a string is an object", target.Thing);
        obj.SendMessage("Take", 9);
        Assert.Equal(9, target.Thing);
        Assert.Equal(1, target.Plain);
        Assert.Equal(1, other.Pings);
    }

    [Fact]
    public void A_script_send_picks_the_method_by_the_arguments_runtime_type()
    {
        var (obj, target, other, _) = Build();
        obj.SendMessageBoxed("Hit", 4);
        // The boxed int 3 is converted to the float parameter and stored as 3f.
        obj.SendMessageBoxed("SetSpeed", 3);
        obj.SendMessageBoxed("Say", "hi");
        obj.SendMessageBoxed("Ping", null);

        Assert.Equal(4, target.Damage);
        Assert.Equal(3f, target.Speed);
        Assert.Equal("hi", target.Said);
        Assert.Equal(1, other.Pings);
    }

    [Fact]
    public void A_message_nobody_receives_does_nothing_and_logs_nothing()
    {
        var (obj, target, _, _) = Build();
        obj.SendMessage("NoSuchMethod");
        obj.SendMessage("NoSuchMethod", 1);
        // Hit exists but takes an int, and has no version without a parameter to fall back to, so
        // nothing is called.
        obj.SendMessage("Hit", "wrong argument type");

        Assert.Equal(0, target.Damage);
        Assert.DoesNotContain(obj.Engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_others_still_get_the_message()
    {
        var engine = CoreWorld.Loaded(e => { });
        var obj = engine.CreateObject("obj");
        // Added ahead of Bystander, so an exception that cut delivery short in that order would
        // leave Pings at 0.
        obj.AddComponent<Thrower>();
        var other = obj.AddComponent<Bystander>();
        obj.SendMessage("Ping");

        Assert.Equal(1, other.Pings);
        Assert.True(engine.Log.Contains("ping failed"));
    }

    sealed class Thrower : Behaviour
    {
        void Ping() => throw new InvalidOperationException("ping failed");
    }

    [Fact]
    public void Sends_allocate_nothing_after_the_first()
    {
        var (obj, target, _, _) = Build();
        var payload = "payload";
        // One send of each kind comes before the measuring, since a first send may allocate. It
        // also counts towards Damage, which ends at 1 + 1000 = 1001.
        obj.SendMessage("Hit", 1);
        obj.SendMessage("Say", payload);
        obj.SendMessage("Ping");
        obj.SendMessage("Missing", 1);

        // The counter covers this thread alone, so work on other threads does not disturb it.
        // Readings between the loops tell int, reference and remaining sends apart; boxing the int
        // would make the first difference nonzero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) obj.SendMessage("Hit", 1);
        long afterInts = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) obj.SendMessage("Say", payload);
        long afterRefs = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            obj.SendMessage("Ping");
            obj.SendMessage("Missing", 1);
        }
        long afterOthers = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(0, afterInts - before);
        Assert.Equal(0, afterRefs - afterInts);
        Assert.Equal(0, afterOthers - afterRefs);
        Assert.Equal(1001, target.Damage);
    }
}
