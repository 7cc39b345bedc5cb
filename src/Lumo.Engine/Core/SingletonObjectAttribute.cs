namespace Lumo.Engine.Core;

/// <summary>Names the scene object a singleton manager creates for itself, such as "[DownloadManager]".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SingletonObjectAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
