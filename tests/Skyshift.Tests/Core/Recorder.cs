/*
 * Turns lifecycle calls into journal entries through Note, in the order the engine makes them.
 * Several recorders may share one list, told apart by label, so the list shows the order across
 * objects.
 */
using Skyshift.Core;

namespace Skyshift.Tests.Core;


/// <summary>Writes "label.Method" into a shared journal for every lifecycle call it receives.</summary>
internal class Recorder(List<string> journal, string label) : Behaviour
{
    /// <summary>
    /// This is the caller's own list, not a copy, so tests can clear it between frames and derived
    /// recorders can add entries.
    /// </summary>
    public List<string> Journal { get; } = journal;
    public string Label { get; } = label;

    void Note(string what) => Journal.Add(Label + "." + what);

    protected internal override void Awake() => Note(nameof(Awake));
    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));
    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));
    protected internal override void Update() => Note(nameof(Update));
    protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));
    protected internal override void OnGUI() => Note(nameof(OnGUI));
}
