namespace QV;

/// <summary>The name of one text and its position in <see cref="TextList.textList"/>.</summary>
[Serializable]
public struct TextData
{
    public string name;
    public int index;
}
