using System.Numerics;
using Bakery.Engine;

namespace Quillwork;

/// <summary>The toppings list and the picture under the finger: builds the entries, chooses the goal pictures, carries a picked topping and places it on the cookie.</summary>
public class ToppingSelector : Behaviour
{
    /// <summary>Toppings land only in this minigame of a group.</summary>
    public const int ToppingsMinigameIndex = 4;
    /// <summary>A placed topping sits this much closer to the camera than its parent, so it is pressed before the cookie.</summary>
    public const float PlacedDepthOffset = 0.01f;
    private const int GoalSkips = 3;

    public static ToppingSelector? instance;

    public Transform? content;
    public QWDraggable? toppingDraggable;
    public Template? toppingGameObject;
    public Template? toppingPrefab;
    public ToppingButton[] toppingButtons = Array.Empty<ToppingButton>();
    public int droppingsCounter;
    public Image? toppingImage;
    public Image[] goalImages = Array.Empty<Image>();
    public Button? completeButton;
    public GameAction completeActions = new();
    public AudioClip? pickSound;
    public AudioClip? dropSound;
    public AudioClip? completeSound;
    public SceneObject? ScrollView;
    public List<Sprite> toppings = new();

    private bool _completed;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        instance = this;
        if (completeButton != null)
        {
            completeButton.gameObject.SetActive(false);
            completeButton.onClick.Add(Complete);
        }
        // The column waits for the new trays, then lays them out at once.
        var column = content?.GetComponent<Core.VerticalGroup>();
        column?.ChildrenChangedWaitForResize();
        var created = BuildList();
        if (column != null) content!.parent?.GetComponent<Core.RTResizeInvoker>()?.ReporteSize();
        // The entries exist only from now on, so an unset list of goal sources takes them.
        if (toppingButtons.Length == 0) toppingButtons = created.ToArray();
        ChooseGoals();
    }

    private List<ToppingButton> BuildList()
    {
        var created = new List<ToppingButton>();
        if (toppingGameObject == null) return created;
        foreach (var sprite in toppings)
        {
            var entry = Instantiate(toppingGameObject, content).GetComponent<ToppingButton>();
            if (entry == null) continue;
            entry.ReplaceTaryContent(sprite);
            entry.toppingImage = sprite;
            created.Add(entry);
        }
        return created;
    }

    /// <summary>Toppings in list order from a random start, with up to three random gaps; the last goal picture is filled first.</summary>
    private void ChooseGoals()
    {
        int count = toppingButtons.Length;
        if (count == 0) return;
        int a = Random.Range(0, count);
        int skips = GoalSkips;
        for (int i = goalImages.Length - 1; i >= 0; i--)
        {
            float r = Random.value;
            if (skips > 0 && r < 0.5f)
            {
                a = (a + 1) % count;
                skips--;
            }
            var picture = toppingButtons[a]?.GetToppingImage();
            if (goalImages[i] != null && picture != null) goalImages[i].sprite = picture.sprite;
            a = (a + 1) % count;
        }
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonUp(0) && InToppingsMinigame() && IsCarrying && QWToppingManager.instance.IsAlive() && QWToppingManager.instance!.canDropTopping)
            PlaceTopping();
        if (!Input.GetMouseButton(0)) ClearTopping();
        if (toppingImage != null) toppingImage.transform.position = new Vector3(Input.pointerPosition, 0f);
    }

    private bool IsCarrying => toppingImage != null && toppingImage.Enabled;

    // Without a session manager there is no minigame index, so nothing is placed.
    private static bool InToppingsMinigame() => QWGameManager.instance.IsAlive() && QWGameManager.instance!.minigameIndex == ToppingsMinigameIndex;

    public void PickTopping(ToppingButton toppingButton)
    {
        if (toppingImage != null)
        {
            toppingImage.Enabled = true;
            toppingImage.sprite = toppingButton.toppingImage;
            toppingImage.preserveAspect = true;
        }
        Carry();
    }

    public void PickTopping(Sprite? toppingSprite)
    {
        if (toppingImage != null && (!toppingImage.Enabled || toppingImage.sprite != toppingSprite))
        {
            toppingImage.Enabled = true;
            toppingImage.sprite = toppingSprite;
        }
        Carry();
    }

    private void Carry()
    {
        if (toppingDraggable != null)
        {
            toppingDraggable.StartDragging();
            BringCarrierUnderPointer();
        }
        PlaySound(pickSound);
    }

    /// <summary>The carrier starts under the finger instead of sweeping in from where it rests, so a quick release lands where the finger is.</summary>
    private void BringCarrierUnderPointer()
    {
        var draggable = toppingDraggable!;
        var camera = CameraController.instance.IsAlive() ? CameraController.instance!.thisCamera : null;
        if (!draggable.isDragging || camera == null) return;
        var ray = camera.ScreenPointToRay(Input.pointerPosition);
        if (draggable.m_Plane.Raycast(ray, out float t)) (draggable.holder ?? draggable.transform).position = ray.GetPoint(t);
    }

    private void PlaceTopping()
    {
        if (toppingPrefab == null || toppingDraggable == null) return;
        var sprite = toppingImage!.sprite;
        var placed = Instantiate(toppingPrefab, toppingDraggable.transform.position, Quaternion.Identity);
        var renderer = placed.GetComponentInChildren<SpriteRenderer>();
        if (renderer != null)
        {
            renderer.sprite = sprite;
            renderer.sortingOrder = droppingsCounter;
        }
        droppingsCounter++;
        var topping = placed.GetComponent<QWTopping>();
        if (topping != null) topping.toppingSprite = sprite;
        var parent = QWToppingManager.instance!.toppingsTransform;
        if (parent != null) placed.Transform.SetParent(parent, true);
        var p = placed.Transform.position;
        placed.Transform.position = p with { Z = p.Z - PlacedDepthOffset };
        PlaySound(dropSound);
        completeButton?.gameObject.SetActive(true);
    }

    private void ClearTopping()
    {
        UnlockLockScrolling(true);
        if (toppingImage != null) toppingImage.Enabled = false;
    }

    public void UnlockLockScrolling(bool unlock)
    {
        var scroll = ScrollView?.GetComponent<ScrollRect>();
        if (scroll != null) scroll.scrollingLocked = !unlock;
    }

    public float GetCanvasScrollFactor() => GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;

    /// <summary>Finishes the decoration once: the hidden button cannot complete a later stage's goal.</summary>
    public void Complete()
    {
        if (_completed) return;
        _completed = true;
        if (completeButton != null)
        {
            completeButton.GetComponent<Animator>()?.Play("Outro");
            completeButton.interactable = false;
        }
        PlaySound(completeSound);
        completeActions.Invoke(Log);
    }

    private static void PlaySound(AudioClip? clip)
    {
        if (clip != null && AudioManager.instance.IsAlive()) AudioManager.instance!.Play(clip);
    }
}
