namespace Lumo.Engine.Platform.JavaBridge;

/// <summary>A Java method found by name and JNI signature on a class.</summary>
public readonly record struct JavaMethodId(string ClassName, string Name, string Signature);
