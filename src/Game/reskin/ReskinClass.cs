namespace reskinScripts;

/// <summary>Marks a class whose public static fields the reskin scene offers as inputs.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class ReskinClass : Attribute
{
    public string name;

    public ReskinClass(string name = "default") => this.name = name;
}
