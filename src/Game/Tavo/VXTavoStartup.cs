using Bakery.Engine;

namespace Tavo;

/// <summary>The long-lived start-up of the cross-promotion: fills <see cref="CPData"/> from the defaults and the stored answer, then adds the server client.</summary>
public class VXTavoStartup : Behaviour
{
    public static VXTavoStartup? Instance;

    public InitData CPDefaultData = new();
    public IPictureDecoder? PictureDecoder;

    protected override void Awake()
    {
        Instance = this;
        gameObject.KeepAcrossScenes = true;
        CPData.Decoder = PictureDecoder;
        CPData.Init(this, CPDefaultData);
        gameObject.AddComponent<CPServer>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
