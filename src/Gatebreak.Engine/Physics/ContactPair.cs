namespace Gatebreak.Engine;

/// <summary>
/// One touching pair, A registered before B. The receivers are kept with the pair so the end of a contact
/// still reaches the body's object after a collider has been disabled or destroyed.
/// </summary>
internal struct ContactPair
{
    public Collider A, B;
    public long OrderA, OrderB;
    public bool IsTrigger;
    public GameObject? BodyObjectA, BodyObjectB;
    public Rigidbody? RigidbodyA, RigidbodyB;

    public static int Compare(in ContactPair x, in ContactPair y)
    {
        var c = x.OrderA.CompareTo(y.OrderA);
        return c != 0 ? c : x.OrderB.CompareTo(y.OrderB);
    }
}
