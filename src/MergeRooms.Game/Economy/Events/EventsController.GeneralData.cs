using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Events;

public sealed partial class EventsController
{
    /// <summary>The saved state of the timed event.</summary>
    public sealed class GeneralData : Framework.Saves.Data
    {
        /// <summary>The event number sent with the analytics events.</summary>
        public int currentEventKey = 1;

        public int eventStatus = (int)EventStatus.inactive;

        public int currency;

        /// <summary>Event currency gained during this event, every increase summed.</summary>
        public int currencyTotalInEvent;

        /// <summary>The running phase (in progress or completed); none otherwise.</summary>
        public RefTimer? timer;

        public int refreshShopCount;

        /// <summary>The player has met the requirement: the event can be reached.</summary>
        public bool eventRequirements;

        public float timeInCurrentEvent;

        public int entrancesInCurrentEvent;

        /// <summary>Ends an event; the event number and the requirement stay.</summary>
        public void Clear()
        {
            eventStatus = (int)EventStatus.inactive;
            currency = 0;
            currencyTotalInEvent = 0;
            timer = null;
            refreshShopCount = 0;
            timeInCurrentEvent = 0f;
            entrancesInCurrentEvent = 0;
        }
    }
}
