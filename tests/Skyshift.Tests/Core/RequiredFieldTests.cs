/*
 * Shows what happens when a field marked as required is left empty. The error names the behaviour,
 * field and object, and the behaviour gets no Awake, Update or widget clicks. The check covers
 * objects made by a scene build or copied from a template, but not a behaviour added later by
 * hand. Panel counts its calls, so the tests can tell a behaviour that never ran from one that ran
 * and was stopped.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;

public sealed class RequiredFieldTests
{
    sealed class Panel : Behaviour
    {
        [Required] public GameObject target = null!;
        [Required] public List<GameObject?> stops = [];
        public int awoken, updates, presses;
        public void Press() => presses++;
        protected internal override void Awake() => awoken++;
        protected internal override void Update() => updates++;
    }

    static string[] Errors(Engine engine) =>
        engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();

    /// <summary>
    /// The fields are filled after the component is added, which works because the scene check
    /// comes only once the build callback has finished.
    /// </summary>
    static Panel Made(Engine engine, string name, GameObject? target, params GameObject?[] stops)
    {
        var panel = engine.CreateObject(name).AddComponent<Panel>();
        panel.target = target!;
        panel.stops.AddRange(stops);
        return panel;
    }

    [Fact]
    public void An_empty_required_field_is_named_once_at_build_and_its_behaviour_never_runs_nor_takes_clicks()
    {
        Panel wired = null!, bare = null!, hidden = null!, gap = null!;
        using var engine = CoreWorld.Loaded(e =>
        {
            var stop = e.CreateObject("stop");
            wired = Made(e, "Wired", stop, stop);
            bare = Made(e, "Bare", null);
            hidden = Made(e, "Hidden", null);
            hidden.gameObject.SetActive(false);
            // The list holds a real stop and then null, so the error must name index 1.
            gap = Made(e, "Gap", stop, stop, null);
        });
        engine.Steps(3);
        // Neither activating the object nor setting enabled may start an unwired behaviour or
        // report it a second time.
        hidden.gameObject.SetActive(true);
        bare.enabled = true;
        engine.Steps(2);

        Assert.Equal(
        [
            "Panel: target is not wired in the scene (on \"Bare\").",
            "Panel: target is not wired in the scene (on \"Hidden\").",
            "Panel: stops[1] is not wired in the scene (on \"Gap\").",
        ], Errors(engine));
        // Six updates are the loading frame plus 3 and 2 steps.
        Assert.Equal((1, 6), (wired.awoken, wired.updates));
        foreach (var p in new[] { bare, hidden, gap }) Assert.Equal((0, 0), (p.awoken, p.updates));

        // A widget's handler on an unwired behaviour is passed over; the others still run.
        var click = new Skyshift.UI.UiEvent();
        click.AddListener(bare.Press);
        click.AddListener(wired.Press);
        click.Invoke();
        Assert.Equal((0, 1), (bare.presses, wired.presses));
    }

    [Fact]
    public void A_template_copy_is_checked_when_made_a_destroyed_object_counts_as_missing_and_a_later_behaviour_is_not_checked()
    {
        GameObject dead = null!;
        using var engine = CoreWorld.Loaded(e => dead = e.CreateObject("dead"));
        // The reference to the object is still not null after this, so the check has to recognise
        // a destroyed object as well as an empty field.
        engine.Destroy(dead);
        engine.Steps(1);
        var template = new Template("Copy", root => root.AddComponent<Panel>().target = dead);
        var copy = engine.Instantiate(template, default, System.Numerics.Quaternion.Identity).GetComponent<Panel>()!;
        // Its target is empty too, but it belongs to neither a scene build nor a template copy, so
        // it runs in both steps and logs no error.
        var later = engine.CreateObject("Later").AddComponent<Panel>();
        engine.Steps(2);

        Assert.Equal(["Panel: target is not wired in the scene (on \"Copy\")."], Errors(engine));
        Assert.Equal(0, copy.updates);
        Assert.Equal(2, later.updates);
    }
}
