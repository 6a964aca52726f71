namespace Ringfall.Engine.Scene;

/// <summary>Fields marked so are reset to their default on copies made by Instantiate (runtime handles).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
