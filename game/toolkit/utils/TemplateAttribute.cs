namespace Playbox.Game.Toolkit;

/// <summary>Marks a single-instance component type whose instance is made from the stored template of this name
/// (the type's full name when empty); see <see cref="TemplateStore"/>.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateAttribute(string name = "") : Attribute
{
    public readonly string _name = name;
}
