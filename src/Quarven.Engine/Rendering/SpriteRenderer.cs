namespace Quarven.Engine;

/// <summary>Draws a sprite at its object's transform, in its sorting layer and order.</summary>
public class SpriteRenderer : Behaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public bool flipX;
    public bool flipY;

    /// <summary>Sets the sprite by key (the animator's sprite swaps use this too).</summary>
    public void SetSprite(string? key) => sprite = key is null ? null : SpriteLibrary.Get(key);
}
