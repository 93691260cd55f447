namespace Skyshift.Core;

/// <summary>
/// The engine's clock. A frame's real length is clamped to <see cref="MaximumDeltaTime"/>; scaled values follow
/// <see cref="timeScale"/> (pausing uses a tiny scale, so scaled waits are held back but frames still run).
/// </summary>
public sealed class GameTime
{
    public const float MaximumDeltaTime = 1f / 3f;

    float _timeScale = 1f;

    float _frameDelta;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate and the physics step, the fixed step.</summary>
    public float deltaTime => InFixedStep ? fixedDeltaTime : _frameDelta;

    /// <summary>Scaled seconds since the engine started.</summary>
    public float time { get; private set; }

    /// <summary>Real seconds of this frame (clamped).</summary>
    public float unscaledDeltaTime { get; private set; }

    public float unscaledTime { get; private set; }

    /// <summary>Length of one fixed step in scaled seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled time at the current fixed step.</summary>
    public float fixedTime { get; internal set; }

    public int frameCount { get; private set; }

    public int targetFrameRate { get; set; } = 60;

    /// <summary>True while FixedUpdate and the physics step run, so deltaTime reads as the fixed step there.</summary>
    internal bool InFixedStep { get; set; }

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : _timeScale;
    }

    internal void BeginFrame(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0f) realSeconds = 0f;
        unscaledDeltaTime = MathF.Min(realSeconds, MaximumDeltaTime);
        unscaledTime += unscaledDeltaTime;
        _frameDelta = unscaledDeltaTime * _timeScale;
        time += _frameDelta;
        frameCount++;
    }
}
