using Velm.Engine;

namespace QV;

/// <summary>Fills the text label on its object with the display text named <see cref="textName"/> when it starts.</summary>
public class TextHelper : SceneComponent
{
    public string textName = "";

    protected override void Start()
    {
        var label = GameObject.GetComponent<Text>();
        if (label == null)
        {
            Debug.LogError($"TextHelper on '{GameObject.Name}' has no text label to fill.");
            return;
        }
        label.Value = TextManager.Get(textName);
    }
}
