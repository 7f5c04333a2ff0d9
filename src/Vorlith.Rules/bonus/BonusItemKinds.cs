namespace Vorlith;

/// <summary>
/// Every kind of bonus item, one row each, in the order of the kinds: a new kind is its effect and a row here.
/// The five the shop sells are priced as the shop sells them.
/// </summary>
public static class BonusItemKinds
{
    static readonly TubeEffect Tube = new();
    static readonly BucketEffect Bucket = new();
    static readonly OrientatorEffect Orientator = new();

    public static readonly IReadOnlyList<BonusItemKind> All =
    [
        new(BonusItemFullType.TubeBlue, BonusItemType.Bucket, Tube, 15, MatchValue.Blue),
        new(BonusItemFullType.TubeGreen, BonusItemType.Bucket, Tube, 15, MatchValue.Green),
        new(BonusItemFullType.TubeRed, BonusItemType.Bucket, Tube, 15, MatchValue.Red),
        new(BonusItemFullType.TubeGold, BonusItemType.Bucket, Tube, 15, MatchValue.Gold),
        new(BonusItemFullType.BucketBlue, BonusItemType.Bucket, Bucket, 25, MatchValue.Blue, BucketType: BucketType.Medium),
        new(BonusItemFullType.BucketGreen, BonusItemType.Bucket, Bucket, 25, MatchValue.Green, BucketType: BucketType.Medium),
        new(BonusItemFullType.BucketRed, BonusItemType.Bucket, Bucket, 25, MatchValue.Red, BucketType: BucketType.Medium),
        new(BonusItemFullType.BucketGold, BonusItemType.Bucket, Bucket, 25, MatchValue.Gold, BucketType: BucketType.Medium),
        new(BonusItemFullType.BombSmall, BonusItemType.Bomb, new BombEffect(1), 10, BombType: BombType.Small),
        new(BonusItemFullType.BombMedium, BonusItemType.Bomb, new BombEffect(2), 20, BombType: BombType.Medium),
        new(BonusItemFullType.BombLarge, BonusItemType.Bomb, new BombEffect(3, centred: true), 30, BombType: BombType.Large),
        new(BonusItemFullType.BombHorizontal, BonusItemType.Bomb, new HorizontalMissileEffect(), 25, BombType: BombType.HorizontalMissile),
        new(BonusItemFullType.BombVertical, BonusItemType.Bomb, new VerticalMissileEffect(), 25, BombType: BombType.VerticalMissile),
        new(BonusItemFullType.RotateRight, BonusItemType.Orientator, Orientator, 5, OrientatorType: OrientatorType.RotateRight),
        new(BonusItemFullType.RotateLeft, BonusItemType.Orientator, Orientator, 5, OrientatorType: OrientatorType.RotateLeft),
        new(BonusItemFullType.FlipHorizontal, BonusItemType.Orientator, Orientator, 5, OrientatorType: OrientatorType.FlipHorizontal),
        new(BonusItemFullType.FlipVertical, BonusItemType.Orientator, Orientator, 5, OrientatorType: OrientatorType.FlipVertical),
        new(BonusItemFullType.Orientator, BonusItemType.Orientator, Orientator, 5, OrientatorType: OrientatorType.Any),
    ];

    static readonly BonusItemKind?[] ByFullType = Index();

    static BonusItemKind?[] Index()
    {
        var index = new BonusItemKind?[Enum.GetValues<BonusItemFullType>().Length];
        foreach (var kind in All) index[(int)kind.FullType] = kind;
        return index;
    }

    /// <summary>The kind's row; None and values outside the kinds have none.</summary>
    public static BonusItemKind? Find(BonusItemFullType type) =>
        (int)type >= 0 && (int)type < ByFullType.Length ? ByFullType[(int)type] : null;

    public static BonusItemKind Of(BonusItemFullType type) =>
        Find(type) ?? throw new ArgumentOutOfRangeException(nameof(type), type, "no bonus item of this kind");
}

/// <summary>The shop: what it offers, in the order its window shows them, at the kinds' prices.</summary>
public static class ShopOffers
{
    public static readonly IReadOnlyList<BonusItemFullType> InWindowOrder =
        [BonusItemFullType.BucketGreen, BonusItemFullType.BucketRed, BonusItemFullType.BucketBlue, BonusItemFullType.BombMedium, BonusItemFullType.Orientator];

    public static int PriceOf(BonusItemFullType type) => BonusItemKinds.Of(type).Cost;

    /// <summary>The cheapest offer: less than this buys nothing.</summary>
    public static readonly int MinimumCost = InWindowOrder.Min(PriceOf);

    /// <summary>The offers the end-of-game test counts on: with either affordable, the game goes on.</summary>
    public static int BucketBlueCost => PriceOf(BonusItemFullType.BucketBlue);
    public static int BombMediumCost => PriceOf(BonusItemFullType.BombMedium);
    public static int OrientatorCost => PriceOf(BonusItemFullType.Orientator);
}
