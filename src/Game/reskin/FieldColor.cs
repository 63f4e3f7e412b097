namespace reskinScripts;

/// <summary>A static field holding an optional colour, exported as the text property <see cref="prop_name"/>.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class FieldColor : Attribute
{
    public string title;
    public string prop_name;

    public FieldColor(string title, string prop_name)
    {
        this.title = title;
        this.prop_name = prop_name;
    }
}
