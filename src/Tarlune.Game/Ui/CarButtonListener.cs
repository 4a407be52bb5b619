namespace Tarlune.Game.Ui;

/// <summary>The click listener of one car-select button: the menu and the button's place among the buttons.</summary>
internal sealed record CarButtonListener(MenuController Menu, int Index)
{
    public void Invoke() => Menu.SelectCar(Index);
}
