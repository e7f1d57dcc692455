using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>Each time its object is shown, <see cref="object1"/> and <see cref="object2"/> trade places.</summary>
public sealed class LevelCompleteUi : Behaviour
{
    public Transform? object1;
    public Transform? object2;

    protected override void OnEnable()
    {
        if (object1 == null || object2 == null) return;
        var r1 = object1.GetComponent<RectTransform>();
        var r2 = object2.GetComponent<RectTransform>();
        if (r1 != null && r2 != null)
        {
            // UI objects are placed by their rects: swap where they sit on the screen
            var a = r1.ScreenPosition;
            r1.ScreenPosition = r2.ScreenPosition;
            r2.ScreenPosition = a;
            return;
        }
        (object1.Position, object2.Position) = (object2.Position, object1.Position);
    }
}
