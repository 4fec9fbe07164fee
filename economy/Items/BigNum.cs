using System.Numerics;

namespace KelpPlugin;

/// <summary>An id with an amount of unbounded size (signed).</summary>
public class BigNum
{
    public const string NoneUID = "None";

    public string UID = NoneUID;
    public BigInteger Amount = BigInteger.Zero;

    public BigNum() { }

    public BigNum(string UIDToSet, BigInteger AmountToSet)
    {
        UID = UIDToSet;
        Amount = AmountToSet;
    }

    public BigNum(BigNum Other)
    {
        if (Other == null) return;
        UID = Other.UID;
        Amount = Other.Amount;
    }

    /// <summary>
    /// Scales by a coefficient kept to hundredths: 1.5 is ×150/100, and 0.125 rounds to 12 (halves go to even).
    /// The division truncates toward zero, so −7 × 0.5 is −3.
    /// </summary>
    public void ApplyCoef(float Coef)
    {
        if (Coef == 1f) return;
        float hundredths = Coef * 100f;
        if (!float.IsFinite(hundredths))
        {
            // NaN or an overflowing coefficient would zero the number or make it meaningless.
            Engine.Log.Error($"Unable to scale {this} by {Coef}");
            return;
        }
        var k = new BigInteger(Math.Round((double)hundredths, MidpointRounding.ToEven));
        Amount = BigInteger.Divide(Amount * k, 100);
    }

    public override string ToString() => "BigNum [ " + UID + " , " + Amount.ToString() + " ]";
}
