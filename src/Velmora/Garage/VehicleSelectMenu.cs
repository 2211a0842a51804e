/*
 * Keeps the garage's car, the stored choice and the two arrows in step. An arrow press goes
 * through Step to SelectVehicle, which OnStart also uses to restore the stored car. The index is
 * derived from CarSpawner's selection in UpdateMenu, so a selection changed elsewhere needs that
 * call before the arrows are right again.
 */
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Ui;
using Velmora.Vehicle;

namespace Velmora.Garage;

/// <summary>Steps through the garage's vehicles with two arrows, spawning each at once and remembering the choice.</summary>
public class VehicleSelectMenu : Component
{
    public const string SelectedVehiclePref = "SelectedVehicle";
    public const string DefaultVehicle = Car.FreeVehicleName;

    public Button? PrevButton;
    public Button? NextButton;
    private int m_selectedVehicleIndex;

    public int SelectedIndex => m_selectedVehicleIndex;

    protected override void OnStart()
    {
        PrevButton?.OnClick.AddListener(PrevButtonClick);
        NextButton?.OnClick.AddListener(NextButtonClick);
        var stored = Scene!.Prefs.GetString(SelectedVehiclePref, DefaultVehicle);
        var all = CarSpawner.Instance.AllVehicles;
        var car = all.FirstOrDefault(c => c.CarName == stored);
        // With an empty garage car stays null, so nothing is spawned and the stored name is kept.
        if (car is null && all.Count > 0)
        {
            // The stored vehicle's file was removed or renamed: fall back to the first of the garage.
            car = all[0];
            Log.Warning($"Selected vehicle \"{stored}\" is not in the garage; selecting {car.CarName}");
        }
        if (car is not null)
        {
            SelectVehicle(car);
        }
    }

    public void SelectVehicle(Car c)
    {
        var spawner = CarSpawner.Instance;
        // Set before UpdateMenu, which reads the selection back from the spawner.
        spawner.SelectedVehicle = c;
        spawner.SpawnCar();
        Scene!.Prefs.SetString(SelectedVehiclePref, c.CarName);
        UpdateMenu();
    }

    public void UpdateMenu()
    {
        var spawner = CarSpawner.Instance;
        var all = spawner.AllVehicles;
        // At -1 (no selection, or a car not in the list) Prev is off, and Next leads to index 0 if
        // there is one.
        m_selectedVehicleIndex = spawner.SelectedVehicle is null ? -1 : all.IndexOf(spawner.SelectedVehicle);
        if (PrevButton is not null)
        {
            PrevButton.Interactable = m_selectedVehicleIndex > 0;
        }
        if (NextButton is not null)
        {
            NextButton.Interactable = m_selectedVehicleIndex < all.Count - 1;
        }
    }

    public void PrevButtonClick() => Step(-1);

    public void NextButtonClick() => Step(1);

    private void Step(int by)
    {
        var all = CarSpawner.Instance.AllVehicles;
        var i = m_selectedVehicleIndex + by;
        // No wrapping: with three vehicles, Step(1) from index 2 gives 3 and does nothing.
        if (i >= 0 && i < all.Count)
        {
            SelectVehicle(all[i]);
        }
    }
}
