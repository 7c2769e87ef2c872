/*
 * Pays a one-time reward for opening a social page, tracked by two saved flags: VkClickStart once
 * the page is opened, VkClick once the wallet is credited. SetupBonus or vkopen arms a countdown,
 * and Update runs it down and pays. Update also passes the back key to BackOut.
 */
using Korvex.Engine;

namespace Korvex.Game.MainMenu;

public sealed partial class Menu
{
    void SetupBonus()
    {
        VkBonus?.SetActive(SafePrefs.GetInt(Keys.VkClick) != 1 && sng);
        // Page opened but the menu ended before paying: the payment resumes with a one-second
        // wait.
        if (SafePrefs.GetInt(Keys.VkClickStart) == 1 && SafePrefs.GetInt(Keys.VkClick) == 0)
        {
            VkBonus?.SetActive(false);
            time = 1;
            bonusPending = true;
        }
    }

    /// <summary>Opens the maker's social page; the bonus follows two running seconds later.</summary>
    public void vkopen()
    {
        SafePrefs.SetInt(Keys.VkClickStart, 1);
        Application.OpenURL(this.Services().Config.VkPageUrl);
        if (SafePrefs.GetInt(Keys.VkClick) != 1 && !bonusPending)
        {
            time = 2;
            bonusPending = true;
        }
    }

    protected override void Update()
    {
        // An Escape that cancels a key capture must not also close the panel.
        if (Input.Pressed(GameActions.Back) && GameObject.Scene?.FindObjectOfType<KeyBindingsPage>() is not { OwnsKeys: true }) BackOut();
        if (time > 0 && bonusPending)
        {
            secondTimer += Time.DeltaTime;
            if (secondTimer >= 1)
            {
                time--;
                // The excess is dropped, so a count of 2 lasts at least two seconds.
                secondTimer = 0;
            }
        }
        if (time == 0 && bonusPending)
        {
            bonusPending = false;
            if (SafePrefs.GetInt(Keys.VkClick) != 1)
            {
                this.Services().Wallet.Credit(VkBonusAmount, "бонус за страницу ВКонтакте");
                SafePrefs.SetInt(Keys.VkClick, 1);
                Fader.Hide(VkBonus);
            }
        }
    }
}
