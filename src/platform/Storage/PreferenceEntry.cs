namespace Marksman.Platform.Storage;

internal enum PreferenceKind
{
    Int,
    Float,
    Text,
}

/// <summary>One stored value with the kind it was set as; a key read as another kind gives the default.</summary>
internal readonly record struct PreferenceEntry(PreferenceKind Kind, int Int, float Float, string Text)
{
    public static PreferenceEntry Of(int value) => new(PreferenceKind.Int, value, 0f, "");

    public static PreferenceEntry Of(float value) => new(PreferenceKind.Float, 0, value, "");

    public static PreferenceEntry Of(string value) => new(PreferenceKind.Text, 0, 0f, value);
}
