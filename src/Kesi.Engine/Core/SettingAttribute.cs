namespace Kesi.Engine;

/// <summary>
/// Marks a private field that levels may set and that cloning copies, like a public field; on a plain data
/// class (a UI control's wired call), marks it as settings: cloning copies it field by field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class)]
public sealed class SettingAttribute : Attribute;
