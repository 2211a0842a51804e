namespace Velmora.Engine.Core;

/// <summary>A field that instantiation leaves at its constructor value instead of copying (runtime handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;

/// <summary>A plain data class that instantiation copies field by field rather than sharing by reference.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class DeepCopyAttribute : Attribute;
