using Engine;
using Engine.UI;
using KelpPlugin;

namespace Game;

/// <summary>Starts a new mail to the support address, with an empty subject and body.</summary>
public class SendMailBtn : Component, IPointerClickHandler
{
    public string _mailAddr = "";

    public void OnPointerClick(PointerEventData e) => SendEmail();

    public void SendEmail() => Links.Open(MailLink(_mailAddr));

    internal static string MailLink(string address) => "mailto:" + address + "?subject= &body= ";
}
