/*
 * Drives the name labels by hand: the test builds a model, a camera and an overlay canvas, changes
 * the model, calls OnLateUpdate and reads back the text, visibility and position of the labels.
 * Label 0 belongs to the player and label 1 to the first enemy.
 */
using System.Numerics;
using QV.Excel;
using Velm.Engine;

namespace Velm.Tolva.Tests.Data;

[Collection(HostCollection.Name)]
public sealed class NameLabelTests : IDisposable
{
    private readonly TestHost host = new(seed: 3);

    public NameLabelTests() => GameContent.Register();

    public void Dispose() => host.Dispose();

    [Fact]
    public void LabelsFollowTheirModelsAndHideWhenTheCharacterIsGone()
    {
        // The two weak enemies and the player account for the three labels expected below, so the
        // pattern is set before model.Init.
        GameConfig.Instance.Enemy.firstPattern = new EnemyConfig.Pattern { weak = 2 };
        var model = MainGameModel.Instance;
        model.Init(Resources.Load<EnemyMaster>("EnemyMaster")!, 0);
        var camera = CameraRig.Build().MainCamera;
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        var canvas = UiBuild.OverlayCanvas("Canvas", 0).RectTransform;
        var manager = CharaNameTemplates.CreateManager(canvas);
        manager.Init(canvas, null);
        host.RunFrames(1);

        var words = manager.CharaWords;
        Assert.Equal(3, words.Count);
        Assert.All(words, w => Assert.False(w.nameText!.Enabled));

        model.PlayerModel.IsActive = true;
        model.PlayerModel.SetWorldPosition(new Vector3(2f, 0f, 1f));
        model.EnemyModels[0].IsActive = true;
        model.EnemyModels[0].SetWorldPosition(new Vector3(-3f, 0f, 4f));
        manager.OnLateUpdate();

        Assert.Equal([true, true, false], words.Select(w => w.nameText!.Enabled));
        Assert.Equal(model.EnemyModels[0].Name, words[1].nameText!.Value);
        var up = words[0].upValue;
        foreach (var (word, human) in new[] { (words[0], (HumanModel)model.PlayerModel), (words[1], model.EnemyModels[0]) })
        {
            var screen = camera.WorldToScreenPoint(human.WorldPosition + new Vector3(0f, up, 0f));
            // Screen points are measured from a corner and the anchored position from the canvas
            // centre, hence the half size taken off. The upValue counts twice, first as world
            // height and then as a canvas offset: on a 1000 by 600 canvas, screen point (700, 400)
            // gives (200, 100 + up).
            var expected = new Vector2(screen.X, screen.Y) - canvas.Rect.Size / 2 + new Vector2(0f, up);
            Assert.True(Vector2.Distance(expected, word.rect!.AnchoredPosition) < 0.01f, $"{expected} / {word.rect.AnchoredPosition}");
        }

        model.EnemyModels[0].IsActive = false;
        model.PlayerModel.ReName("Mio");
        manager.OnLateUpdate();
        Assert.Equal([true, false, false], words.Select(w => w.nameText!.Enabled));
        Assert.Equal("Mio", words[0].nameText!.Value);

        // The player stays active here; a height of -1 alone must hide the label.
        model.PlayerModel.SetWorldPosition(new Vector3(2f, -1f, 1f));
        manager.OnLateUpdate();
        Assert.False(words[0].nameText!.Enabled, "a character under the arena is out of play");
    }
}
