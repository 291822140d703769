using Bakery.Engine;

namespace Quillwork;

/// <summary>The plate carousel: one entry per plate picture, each shaped every frame by its distance from the centre.</summary>
public class QWPlates : Behaviour
{
    public float plateYOffset = -150f;
    public float plateRotation = -45f;
    public float plateScale = 0.5f;
    public List<Sprite> platesImages = new();
    public Transform? content;
    public Template? platePrefab;
    public List<PlateButton> plates = new();
    public SpriteRenderer? eatingPlate;

    protected override void Awake()
    {
        if (content == null || platePrefab == null) return;
        foreach (var sprite in platesImages)
        {
            var entry = Instantiate(platePrefab, content);
            var image = entry.GetComponentInChildren<Image>(true);
            if (image != null) image.sprite = sprite;
            var button = entry.GetComponentInChildren<PlateButton>(true);
            if (button == null) continue;
            button.eatingPlate = eatingPlate;
            plates.Add(button);
        }
    }

    protected override void Update()
    {
        if (plates.Count == 0) return;
        foreach (var p in plates)
        {
            p.plateYOffset = plateYOffset;
            p.plateRotation = plateRotation;
            p.plateScale = plateScale;
        }
    }

    /// <summary>The entry at the carousel's snapping point (0 without a carousel).</summary>
    public int CentredIndex() => GetComponent<SnapScroll>()?.FindNearestPage() ?? 0;

    public void HidePlates()
    {
        int n = CentredIndex();
        // The plate left standing is the one the cookie is eaten on.
        SetEatingPlate(n);
        foreach (var p in plates)
            if (p.parentTransform != null && p.parentTransform.GetSiblingIndex() != n) p._anim?.Play("Outro");
    }

    public void DisableAllButtons()
    {
        foreach (var p in plates) p.DisableButton();
    }

    /// <summary>Shows plate picture <paramref name="index"/> on the eating stage's plate.</summary>
    public void SetEatingPlate(int index)
    {
        if (eatingPlate != null && index >= 0 && index < platesImages.Count) eatingPlate.sprite = platesImages[index];
    }
}
