namespace Tunnor.Game.Backend.Payment;

/// <summary>The payment manager, as the game core drives it.</summary>
public interface IPaymentManager
{
    void update(double ms);
    void dispose();
}
