using System.Globalization;
using Velm.Engine;

namespace QV;

/// <summary>Display texts looked up by name or by enumeration value.</summary>
public static class TextManager
{
    private const string MissingList = "Not found TextList. Please create TextList from QVConsoleWindow.";

    private static TextList? textList;

    static TextManager() => ResetRegistry.Register(() => textList = null);

    /// <summary>The text of the first entry named <paramref name="textName"/>; an unknown name gives the first text.</summary>
    public static string Get(string textName)
    {
        var list = List();
        if (list == null)
            return string.Empty;
        var index = 0;
        foreach (var data in list.indexer)
        {
            if (data.name == textName)
            {
                index = data.index;
                break;
            }
        }
        return list.textList[index];
    }

    /// <summary>The text at the position given by the value's number.</summary>
    public static string Get(Enum textType)
    {
        var list = List();
        return list == null ? string.Empty : list.textList[Convert.ToInt32(textType, CultureInfo.InvariantCulture)];
    }

    public static void SetTextData(TextList list) => textList = list;

    private static TextList? List()
    {
        textList ??= TextConfig.Instance?.localTextList;
        if (textList == null)
            QVDebug.LogError(MissingList);
        return textList;
    }
}
