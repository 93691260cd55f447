/*
 * Checks that a hit or death sent by typed call (DamageMessages.Hit and Died) reaches the same
 * behaviours as the one sent by name through the engine's messages. Reflection first lists the
 * behaviour classes that have a method of the message's name, and ReachedBoth then tries both
 * routes on a lone instance of a class. Small recording behaviours (Ordered, Recruiter) cover what
 * reflection cannot show: the order of calls, a receiver that throws, and receivers that come or
 * go. The last test holds both typed calls to zero allocation once they have run.
 */
using System.Numerics;
using System.Reflection;
using Skyshift.Core;
using Skyshift.Game.Enemies;
using Skyshift.Kits.AirCombat;

namespace Skyshift.Tests.Enemies;

/// <summary>Hits and deaths as typed calls reach exactly the behaviours the named messages reach, in the same order.</summary>
[Collection("Engine")]
public class HitRoutingTests
{
    /// <summary>
    /// DeclaredOnly goes with the walk in Chain: reflection on a derived type does not return
    /// private methods of its base classes, so the classes are asked one at a time.
    /// </summary>
    const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// One known type from each assembly is enough to reach the whole assembly. The recorders in
    /// this test class lie outside them, so they do not turn up in the search.
    /// </summary>
    static readonly Assembly[] Code = [typeof(Engine).Assembly, typeof(AircraftDeathReaction).Assembly, typeof(DamageManager).Assembly];

    /// <summary>Every behaviour class of the engine, kits and game with a method of this name, inherited ones too.</summary>
    static List<Type> HavingMethod(string name) =>
        Code.SelectMany(a => a.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t))
            .Where(t => Chain(t).Any(c => c.GetMethods(Declared).Any(m => m.Name == name)))
            .ToList();

    /// <summary>
    /// Yields the type and then its bases, stopping before Behaviour, so a method that Behaviour
    /// itself might declare does not count as a receiver.
    /// </summary>
    static IEnumerable<Type> Chain(Type t)
    {
        for (var c = t; c != null && c != typeof(Behaviour); c = c.BaseType) yield return c;
    }

    // The receivers the game has: each must be found below, and each must be reached both ways.
    [Theory]
    [InlineData(typeof(DamageManager), DamageMessages.ApplyDamage)]
    [InlineData(typeof(FlightOnDead), DamageMessages.OnDead)]
    [InlineData(typeof(EnemyDead), DamageMessages.OnDead)]
    [InlineData(typeof(AircraftDeathReaction), DamageMessages.OnDead)]
    public void Each_receiver_of_the_named_message_takes_the_typed_call(Type receiver, string message)
    {
        using var rig = new CombatRig();
        // Guards the search itself: if HavingMethod stopped finding known receivers, the test
        // below would have nothing to check and would pass for no reason.
        Assert.Contains(receiver, HavingMethod(message));
        var (named, typed) = ReachedBoth(rig, receiver, message);
        Assert.True(named, $"the named \"{message}\" missed {receiver.Name}");
        Assert.True(typed, $"the typed call missed {receiver.Name}");
    }

    [Fact]
    public void No_behaviour_with_a_hit_or_death_method_is_left_to_the_name_alone()
    {
        using var rig = new CombatRig();
        var missed = new List<string>();
        foreach (var (message, kind) in new[] { (DamageMessages.ApplyDamage, typeof(IDamageable)), (DamageMessages.OnDead, typeof(IDeathReaction)) })
        {
            foreach (var type in HavingMethod(message))
            {
                if (!kind.IsAssignableFrom(type)) missed.Add($"{type.Name} has {message} but is no {kind.Name}");
                // Activator needs a concrete class with a public parameterless constructor. Types
                // without one have already had their interface checked above, so only the live try
                // is skipped.
                if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) continue;
                var (named, typed) = ReachedBoth(rig, type, message);
                // Only a difference counts here. A type that neither route reaches is not
                // reported, while the theory above demands both for the receivers it names.
                if (named != typed) missed.Add($"{type.Name}: \"{message}\" by name {named}, typed {typed}");
            }
        }
        Assert.Empty(missed);
    }

    /// <summary>Whether the named message and the typed call each reach a lone <paramref name="type"/> (on an inactive object, so nothing else of it runs).</summary>
    static (bool Named, bool Typed) ReachedBoth(CombatRig rig, Type type, string message)
    {
        // A fresh object per call keeps receivers from earlier types out of the answer. The damage
        // is 0 and the killer null, because only the returned "was anyone reached" matters. Both
        // routes run on the same instance, the named one first.
        var o = rig.Engine.CreateObject(type.Name);
        o.SetActive(false);
        o.AddComponent((Behaviour)Activator.CreateInstance(type)!);
        return message == DamageMessages.ApplyDamage
            ? (rig.Engine.Messages.Send(o, message, new DamagePackage(0)), DamageMessages.Hit(o, new DamagePackage(0)))
            : (rig.Engine.Messages.Send<GameObject?>(o, message, null), DamageMessages.Died(o, null));
    }

    /// <summary>Writes every hit and death it takes into a shared list; one that fails throws after writing.</summary>
    sealed class Ordered : Behaviour, IDamageable, IDeathReaction
    {
        /// <summary>
        /// Left empty unless a test sets it, so an unlabelled recorder writes two spaces in a row:
        /// a hit of 5 reads "hit  5".
        /// </summary>
        public string Label = "";
        public List<string> Calls = new();
        public bool Fails;

        public void ApplyDamage(DamagePackage dm)
        {
            // The entry is written before the throw, so a failing receiver still shows its place
            // in the order.
            Calls.Add($"hit {Label} {dm.Damage}");
            if (Fails) throw new InvalidOperationException("jammed");
        }

        public void OnDead(GameObject? killer) => Calls.Add($"dead {Label} {killer?.name}");
    }

    /// <summary>
    /// Builds the same object each time, with its components in the order a, jam, DamageManager,
    /// EnemyDead, b. Health is 10, so one hit of 10 is just lethal, and the health sits in the
    /// middle so that there are receivers on both sides of it.
    /// </summary>
    static (List<string> Calls, GameObject Target) Crowd(CombatRig rig)
    {
        var calls = new List<string>();
        var o = rig.Engine.CreateObject("Crowd");
        o.AddComponent<Ordered>().Label = "a";
        var jam = o.AddComponent<Ordered>();
        jam.Label = "jam";
        jam.Fails = true;
        o.AddComponent<DamageManager>().HP = 10;
        o.AddComponent<EnemyDead>();
        o.AddComponent<Ordered>().Label = "b";
        // The recorders swap their own lists for one shared list; with separate lists the order
        // between them would be lost.
        foreach (var r in o.GetAllComponents().OfType<Ordered>()) r.Calls = calls;
        rig.Step();
        return (calls, o);
    }

    [Fact]
    public void A_lethal_hit_calls_everyone_in_the_same_order_either_way_and_one_that_fails_stops_nobody()
    {
        using var rig = new CombatRig();
        var killer = rig.Engine.CreateObject("Killer");
        var (byName, first) = Crowd(rig);
        var (typed, second) = Crowd(rig);

        first.SendMessage(DamageMessages.ApplyDamage, new DamagePackage(10, killer));
        // Copied before the typed hit so that the errors of the two routes can be told apart: the
        // second reading skips as many lines as were logged here.
        var namedErrors = rig.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        DamageMessages.Hit(second, new DamagePackage(10, killer));
        var errors = rig.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).Skip(namedErrors.Count).ToList();

        // The death is announced from inside the damage manager's hit, before the receivers after it are hit.
        string[] expected = ["hit a 10", "hit jam 10", "dead a Killer", "dead jam Killer", "dead b Killer", "hit b 10"];
        // The trace: a and jam are hit, then the health reaches 0 and announces the death to a,
        // jam and b, and only then does the hit go on to b. So b hears of the death before its own
        // hit.
        Assert.Equal(expected, byName);
        Assert.Equal(expected, typed);
        Assert.Equal(namedErrors, errors);
        // Ordered throws on hits but not on deaths, so jam logs one error per crowd, although it
        // is called twice.
        Assert.Single(errors);
    }

    [Fact]
    public void The_receivers_kept_for_an_object_follow_behaviours_added_and_removed()
    {
        using var rig = new CombatRig();
        var o = rig.Engine.CreateObject("Target");
        // This hit finds nobody, and that empty answer must not stick once a behaviour is added
        // below.
        Assert.False(DamageMessages.Hit(o, 5));

        var health = o.AddComponent<DamageManager>();
        rig.Step();
        Assert.True(DamageMessages.Hit(o, 5));
        Assert.Equal(95, health.HP);

        var later = o.AddComponent<Ordered>();
        DamageMessages.Hit(o, 5);
        Assert.Equal(["hit  5"], later.Calls);

        rig.Engine.Destroy(health);
        // The step lets the removal take effect before the next hit.
        rig.Step();
        DamageMessages.Hit(o, 5);
        // The second hit brought health from 95 to 90, and the third must leave it there. The
        // removed component's field can still be read through the reference, while the recorder
        // goes on to its second entry.
        Assert.Equal(90, health.HP);
        Assert.Equal(2, later.Calls.Count);
    }

    /// <summary>Adds a hit recorder to its object when it is hit for the first time.</summary>
    sealed class Recruiter : Behaviour, IDamageable
    {
        public Ordered? Recruit;

        public void ApplyDamage(DamagePackage dm) => Recruit ??= gameObject.AddComponent<Ordered>();
    }

    [Fact]
    public void A_receiver_added_during_a_hit_takes_that_hit_too_as_it_does_by_name()
    {
        using var rig = new CombatRig();
        var byName = rig.Engine.CreateObject("ByName").AddComponent<Recruiter>();
        var typed = rig.Engine.CreateObject("Typed").AddComponent<Recruiter>();
        // This earlier hit makes the typed route look up the receivers once, so the real hit below
        // starts from a list already in use. Recruit is then cleared, which makes the next hit add
        // a second recorder; that new one must hold only the hit of 7.
        DamageMessages.Hit(typed.gameObject, 1);
        rig.Step();
        typed.Recruit = null;

        byName.gameObject.SendMessage(DamageMessages.ApplyDamage, new DamagePackage(7));
        DamageMessages.Hit(typed.gameObject, 7);

        Assert.Equal(["hit  7"], byName.Recruit!.Calls);
        Assert.Equal(["hit  7"], typed.Recruit!.Calls);
    }

    [Fact]
    public void Hits_and_deaths_allocate_nothing_after_the_first()
    {
        using var rig = new CombatRig();
        var target = rig.Engine.CreateObject("Target");
        target.transform.Position = new Vector3(3f, 0f, 0f);
        var health = target.AddComponent<DamageManager>();
        // Large enough that 1001 hits of 1 never kill, so no death runs inside the measured loop
        // by way of a hit.
        health.HP = int.MaxValue;
        var mourner = rig.Engine.CreateObject("Mourner");
        mourner.AddComponent<FlightOnDead>();
        mourner.AddComponent<EnemyDead>();
        rig.Step();
        // One call of each kind before measuring, so that first-use costs such as compiling and
        // looking up receivers are not counted.
        DamageMessages.Hit(target, 1);
        DamageMessages.Died(mourner, target);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            // The package is built inside the loop, so making it has to be free of heap allocation
            // too.
            DamageMessages.Hit(target, new DamagePackage(1, mourner));
            DamageMessages.Died(mourner, target);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the hits really landed: 1 before the loop and 1000 in it. Without this,
        // calls that did nothing would also pass as free of allocation.
        Assert.Equal(int.MaxValue - 1001, health.HP);
        Assert.Equal(0, allocated);
    }
}
