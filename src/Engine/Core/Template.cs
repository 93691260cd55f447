using System.Numerics;

namespace Skyshift.Core;

/// <summary>
/// An object template: a builder that fills a fresh root object with children and components.
/// <see cref="Engine.Instantiate"/> copies it into the scene; components are woken once the whole copy is built.
/// The template's own position and rotation are defaults that code may move.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string Name { get; } = name;
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    /// <summary>
    /// The tag every copy's root carries, known before any copy exists (code that counts copies needs it); set on the
    /// root before the builder runs. Null leaves the tag to the builder.
    /// </summary>
    public string? Tag { get; init; }
    internal Action<GameObject> Build { get; } = build;

    public override string ToString() => Name;
}
