// Redraws each story's list when the server's has changed. Names go in as text only.
"use strict";
(function () {
  var everyMilliseconds = 3000;
  var last = "";

  function cell(row, className, text, isolated) {
    var td = document.createElement("td");
    td.className = className;
    if (isolated) {
      var bdi = document.createElement("bdi");
      bdi.textContent = text;
      td.appendChild(bdi);
    } else {
      td.textContent = text;
    }
    row.appendChild(td);
  }

  function draw(stories) {
    var sections = document.querySelectorAll("section.story");
    for (var s = 0; s < sections.length; s++) {
      var section = sections[s];
      var list = stories[section.getAttribute("data-story")] || [];
      var body = document.createElement("tbody");
      for (var i = 0; i < list.length; i++) {
        var row = document.createElement("tr");
        row.className = "place-" + Math.min(i + 1, 4);
        cell(row, "rank", String(list[i].rank), false);
        cell(row, "name", String(list[i].name), true);
        cell(row, "time", String(list[i].time), false);
        cell(row, "date", String(list[i].date), false);
        body.appendChild(row);
      }
      var old = section.querySelector("tbody");
      old.parentNode.replaceChild(body, old);
      section.querySelector(".empty").hidden = list.length > 0;
    }
  }

  function look() {
    fetch("/records", { cache: "no-store", credentials: "omit" })
      .then(function (answer) { return answer.ok ? answer.text() : Promise.reject(answer.status); })
      .then(function (text) {
        document.body.classList.remove("offline");
        if (text !== last) {
          last = text;
          draw(JSON.parse(text));
        }
      })
      .catch(function () { document.body.classList.add("offline"); })
      .then(function () { setTimeout(look, everyMilliseconds); });
  }

  setTimeout(look, everyMilliseconds);
})();
