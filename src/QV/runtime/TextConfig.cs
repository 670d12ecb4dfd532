using Velm.Engine;

namespace QV;

/// <summary>Where the display texts come from: the list in use and the settings it was authored with.</summary>
public class TextConfig : DataAsset
{
    public const string ConfigName = "QV.Text.Config";

    public TextList? localTextList;
    public string mainExcelName = "";
    public string excelPath = "";
    public string language = "";

    /// <summary>Read from the resources folder at each access (the load itself is cached).</summary>
    public static TextConfig? Instance => Resources.Load<TextConfig>(ConfigName);

    public TextList? LocalTextList => localTextList;

    public string MainExcelName => mainExcelName;

    public string ExcelPath => excelPath;

    public string Language => language;
}
