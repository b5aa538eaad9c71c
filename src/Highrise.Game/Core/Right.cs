using Highrise.Platform;

namespace Highrise.Game.Core;

/// <summary>The right firm support: clamps a floor, freezes those below and removes old ones.</summary>
public class Right : MonoBehaviour
{
    /// <summary>The removal of old floors is held back until 3 s after the first attempt.</summary>
    public static bool isSoon { get => GameState.Current.Core.isSoon; set => GameState.Current.Core.isSoon = value; }

    const float Push = 0.002f;

    public bool checkkOK;
    public Rigidbody2D? rg;

    protected override void Awake()
    {
        checkkOK = false;
        rg = GetComponent<Rigidbody2D>();
    }

    protected override void Update()
    {
        if (!checkkOK && rg != null) rg.AddForce(new Vector2(-Push * Time.deltaTime, 0f), ForceMode2D.Impulse);
    }

    protected override void OnCollisionEnter2D(Collision2D c)
    {
        var floor = c.gameObject;
        if (!Floors.IsFloorTag(floor.tag)) return;
        floor.transform.rotation = Quaternion.Euler(0f, 0f, 0f);
        checkkOK = true;
        if (Floors.TryNumber(floor.name, out var number)) SliderMana.nameFirm = number;
        DisabledHouse();
    }

    public void DisabledHouse()
    {
        int n = SliderMana.nameFirm;
        for (float i = UIManager.iDel; i < n; i++)
        {
            var floor = Floors.Find(i);
            if (floor != null)
            {
                floor.transform.rotation = Quaternion.Euler(0f, 0f, 0f);
                var house = floor.GetComponent<HouseFloor>();
                if (house != null) house.enabled = false;
                var body = floor.GetComponent<Rigidbody2D>();
                if (body != null) Destroy(body);
            }
            if (i == n - 1) RemovalPass(n);
        }
        // A support that has clamped stands still, also when there is nothing below the clamped floor.
        if (rg != null) Destroy(rg);
    }

    /// <summary>Floors more than four below the clamped one go, with their supports.</summary>
    void RemovalPass(int n)
    {
        for (float d = UIManager.iDel; d <= n - 5; d++)
        {
            var floor = Floors.Find(d);
            if (floor == null || CameraExtend.doneIncrease) continue;
            if (isSoon)
            {
                Invoke(nameof(isSoonFalse), 3f);
            }
            else
            {
                Destroy(floor);
                UIManager.iDel = n - 4;
            }
            var left = GameObject.Find(ManaEffectsPrefab.PlacedLeft + Floors.Name(d));
            if (left != null) Destroy(left);
            var right = GameObject.Find(ManaEffectsPrefab.PlacedRight + Floors.Name(d));
            if (right != null) Destroy(right);
        }
    }

    public void isSoonFalse() => isSoon = false;
}
