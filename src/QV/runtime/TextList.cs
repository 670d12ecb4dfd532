using Velm.Engine;

namespace QV;

/// <summary>Display texts in order, with the name of each.</summary>
public class TextList : DataAsset
{
    public List<string> textList = new();
    public List<TextData> indexer = new();

    public List<string> Texts => textList;

    public List<TextData> Indexer => indexer;
}
