using Skyshift.Core;
using Skyshift.Input;

namespace Skyshift.Kits.AirCombat;

/// <summary>
/// A list of views (camera objects) of which one is shown at a time; <see cref="switchKey"/> (C) or
/// <see cref="SwitchCamera"/> shows the next. Lifecycle: Start shows the current one and hides the others.
/// </summary>
public sealed class FlightView : Behaviour
{
    public List<GameObject?> cameras = new();
    public int index;
    public Key switchKey = Key.C;
    public bool readKeyboard = true;

    public GameObject? Current => index >= 0 && index < cameras.Count && cameras[index].IsAlive() ? cameras[index] : null;

    /// <summary>Appends a view (ignored when null or already listed).</summary>
    public void AddCamera(GameObject? view)
    {
        if (!view.IsAlive() || cameras.Contains(view)) return;
        cameras.Add(view);
        Apply();
    }

    public void SwitchCamera()
    {
        if (cameras.Count == 0) return;
        index = (index + 1) % cameras.Count;
        Apply();
    }

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (readKeyboard && Engine.Input.GetKeyDown(switchKey)) SwitchCamera();
    }

    void Apply()
    {
        if (index < 0 || index >= cameras.Count) index = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.IsAlive()) c.SetActive(i == index);
        }
    }
}
