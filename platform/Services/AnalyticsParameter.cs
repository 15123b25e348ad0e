namespace Platform.Services;

/// <summary>One named parameter of an analytics event: text, or a 64-bit integer when <see cref="Text"/> is null.</summary>
public readonly record struct AnalyticsParameter(string Name, string? Text, long Number)
{
    public static AnalyticsParameter Of(string name, string text) => new(name, text ?? "", 0);
    public static AnalyticsParameter Of(string name, long number) => new(name, null, number);
}
