namespace Skyshift.Core;

/// <summary>
/// Marks a field the builder must fill when it makes the behaviour: an object, a behaviour, or a list or array whose
/// every entry must be there. When the build that made the behaviour ends, before its Awake, an empty field is logged
/// once with the class and the field's name and the behaviour is left disabled, so none of its steps runs half-wired
/// (nor any of its methods a widget calls).
/// Only behaviours made inside a build (a scene's or a template's) are checked: one added later cannot have its
/// fields set before it wakes.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RequiredAttribute : Attribute;
