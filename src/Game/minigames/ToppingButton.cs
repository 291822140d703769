using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>One entry of the toppings list: a sideways pull out of the list picks its topping; an upward or downward one leaves the list to scroll.</summary>
public class ToppingButton : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>How far the pointer must get from the entry, as a share of the screen width, before the pull is judged.</summary>
    public const float PullDistance = 0.08f;

    public Animator? thisAnimator;
    public SceneObject[] toppingImages = Array.Empty<SceneObject>();
    public int numberOfShownImages = 40;
    public Sprite? toppingImage;
    public SceneObject? maskObject;
    public bool mouseDown;

    protected override void Awake()
    {
        for (int i = 0; i < toppingImages.Length; i++) toppingImages[i]?.SetActive(i < numberOfShownImages);
    }

    public void OnPointerDown(PointerEventData eventData) => mouseDown = true;

    public void OnPointerClick(PointerEventData eventData) => mouseDown = false;

    protected override void Update()
    {
        if (!mouseDown) return;
        if (Input.GetMouseButtonUp(0)) { mouseDown = false; return; }
        // From the tray's middle: a laid-out column pivots its trays on their bottom edge.
        var here = transform is RectTransform rt ? rt.TransformPoint(new Vector3(rt.rect.center, 0)) : transform.position;
        var toEntry = new Vector2(here.X, here.Y) - Input.pointerPosition;
        if (toEntry.Length() / Screen.width <= PullDistance) return;
        mouseDown = false;
        if (!IsSideways(toEntry)) return;
        var selector = ToppingSelector.instance;
        if (!selector.IsAlive()) return;
        selector!.UnlockLockScrolling(false);
        selector.PickTopping(this);
    }

    /// <summary>The pointer left the entry to the side: the vector from it to the entry lies strictly between 45° and 135° from up.</summary>
    public static bool IsSideways(Vector2 pointerToEntry)
    {
        float length = pointerToEntry.Length();
        if (length == 0) return false;
        float angle = MathF.Acos(Math.Clamp(pointerToEntry.Y / length, -1f, 1f)) * 180f / MathF.PI;
        return angle > 45f && angle < 135f;
    }

    public Image? GetToppingImage() => toppingImages.Length > 0 ? toppingImages[0]?.GetComponent<Image>() : null;

    public void PlayAnimation(string animationName) => thisAnimator?.Play(animationName);

    public void ReplaceTaryContent(Sprite topping)
    {
        if (maskObject == null) return;
        foreach (var child in maskObject.Transform.Children)
        {
            var image = child.gameObject.GetComponent<Image>();
            if (image != null) image.sprite = topping;
        }
    }
}
