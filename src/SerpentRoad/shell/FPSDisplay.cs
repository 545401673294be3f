namespace Global.FPS;

/// <summary>A frame-rate overlay for developers (shown with --dev).</summary>
internal sealed class FPSDisplay : Component, IImmediateUi
{
    public bool setTo60FPS;
    /// <summary>Smoothed real frame time in seconds.</summary>
    public float deltaTime;

    private string _text = "";
    private float _sinceFormat;

    protected override void Awake() => World.Ui.AddImmediate(this);

    protected override void OnDestroy() => World.Ui.RemoveImmediate(this);

    protected override void Start()
    {
        World.DontDestroyOnLoad(Object);
        if (setTo60FPS) World.Time.targetFrameRate = 60;
    }

    protected override void Update(float dt)
    {
        deltaTime += (World.Time.unscaledDeltaTime - deltaTime) * 0.1f;
        // Formatting a few times a second keeps the overlay from allocating every frame.
        _sinceFormat += World.Time.unscaledDeltaTime;
        if (_sinceFormat < 0.25f && _text.Length > 0) return;
        _sinceFormat = 0f;
        _text = deltaTime > 0f
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime)
            : "";
    }

    public void OnImmediateUi(ImmediateUi ui)
    {
        int w = ui.screenWidth, h = ui.screenHeight;
        int s = h * 2 / 100;
        ui.Label(new Vec4Rect(0, 0, w, s), _text, s, new Colour(0, 0, 0.5f, 1));
    }
}
