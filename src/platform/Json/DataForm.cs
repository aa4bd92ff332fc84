namespace Marksman.Platform.Json;

/// <summary>How a data file's JSON is written.</summary>
public enum DataForm
{
    /// <summary>Plain JSON, as the catalogues and settings are: a comment or a trailing comma is damage.</summary>
    Plain,

    /// <summary>JSON a person writes by hand and annotates: comments and trailing commas are allowed.</summary>
    Annotated,
}
