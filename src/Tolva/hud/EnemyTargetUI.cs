/*
 * Clones the cursor template for the enemies and starts each clone, which from then on follows its
 * enemy through its own per-frame subscription.
 */
using Velm.Engine;

namespace Velm.Tolva;

/// <summary>The off-screen enemy indicators: one cursor per enemy, in the match model's order.</summary>
public sealed class EnemyTargetUI : SceneComponent
{
    [SerializeField] internal EnemyTargetCursor? cursorPrefab;

    private EnemyTargetCursor[] cursors = [];

    public IReadOnlyList<EnemyTargetCursor> Cursors => cursors;

    public void Init(EnemyModel[] models, Camera camera, RectTransform rectTransform)
    {
        // Checked before the array is replaced, so a missing template throws even for zero enemies
        // and leaves the cursor list unchanged.
        var prefab = cursorPrefab ?? throw new InvalidOperationException($"{nameof(EnemyTargetUI)} has no cursor template.");
        cursors = new EnemyTargetCursor[models.Length];
        for (var i = 0; i < models.Length; i++)
        {
            cursors[i] = Instantiate(prefab, Transform);
            cursors[i].Init(models[i], camera, rectTransform);
        }
    }
}
