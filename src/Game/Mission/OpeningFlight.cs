using Skyshift.Core;

namespace Skyshift.Game.Mission;

/// <summary>
/// Drives the opening camera: the integer "Level" picks one flight per level (entry k for level k + 1), played in game
/// time from the moment it is set. When the flight ends it sends "StopLevelCamera" to its object, as an animation event
/// would; a level without a flight ends at once.
/// </summary>
public sealed class OpeningFlight : Behaviour
{
    public List<CameraFlight> flights = new();

    int _level;
    float _elapsed;
    bool _playing;

    public int GetInteger(string name) => name == "Level" ? _level : 0;

    public void SetInteger(string name, int value)
    {
        if (name != "Level") return;
        _level = value;
        _elapsed = 0f;
        _playing = true;
    }

    public bool IsPlaying => _playing;

    protected override void Update()
    {
        if (!_playing) return;
        int index = _level - 1;
        if ((uint)index >= (uint)flights.Count)
        {
            Finish();
            return;
        }
        var flight = flights[index];
        _elapsed += Time.deltaTime;
        var (position, lookAt) = flight.Sample(_elapsed);
        transform.Position = position;
        transform.LookAt(lookAt);
        if (_elapsed >= flight.Duration) Finish();
    }

    void Finish()
    {
        _playing = false;
        SendMessage("StopLevelCamera");
    }
}
