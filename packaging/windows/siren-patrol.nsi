; The Windows installer: the game's folder under the user's programs (no administrator needed), a
; Start-menu entry with the game's icon, an entry in the system's list of installed programs and an
; uninstaller that removes exactly the files it installed (the player's saves stay). Installing over an
; earlier version removes that one first.
;
; Built by scripts/package with:
;   makensis -DVERSION=1.2.3 -DSOURCE=<unpacked win-x64 folder> -DFILES=<uninstall list> -DOUTFILE=<setup.exe> siren-patrol.nsi
; Silent install: siren-patrol-setup-win-x64.exe /S /D=C:\Games\Siren Patrol   (/D last, not quoted)
; Silent removal: "<install folder>\Uninstall.exe" /S

; A 64-bit installer, like the game (it also runs where 32-bit programs cannot, as under a 64-bit-only Wine).
Target amd64-unicode
SetCompressor /SOLID lzma

!ifndef VERSION
  !error "VERSION is not defined"
!endif
!ifndef SOURCE
  !error "SOURCE (the unpacked win-x64 folder) is not defined"
!endif
!ifndef FILES
  !error "FILES (the list of installed files for the uninstaller) is not defined"
!endif
!ifndef OUTFILE
  !define OUTFILE "siren-patrol-setup-win-x64.exe"
!endif

!define PRODUCT "Siren Patrol"
!define UNINSTALL_KEY "Software\Microsoft\Windows\CurrentVersion\Uninstall\SirenPatrol"

Name "${PRODUCT}"
OutFile "${OUTFILE}"
InstallDir "$LOCALAPPDATA\Programs\${PRODUCT}"
InstallDirRegKey HKCU "Software\${PRODUCT}" "InstallDir"
RequestExecutionLevel user
BrandingText "${PRODUCT} ${VERSION}"

VIProductVersion "${VERSION}.0"
VIAddVersionKey "ProductName" "${PRODUCT}"
VIAddVersionKey "FileDescription" "${PRODUCT} installer"
VIAddVersionKey "FileVersion" "${VERSION}"
VIAddVersionKey "ProductVersion" "${VERSION}"
VIAddVersionKey "LegalCopyright" "See the licences folder"

!include "MUI2.nsh"
!define MUI_ICON "${SOURCE}\siren-patrol.ico"
!define MUI_UNICON "${SOURCE}\siren-patrol.ico"
!define MUI_FINISHPAGE_RUN "$INSTDIR\SirenPatrol.exe"
!define MUI_FINISHPAGE_RUN_TEXT "Start ${PRODUCT}"
!insertmacro MUI_PAGE_DIRECTORY
!insertmacro MUI_PAGE_INSTFILES
!insertmacro MUI_PAGE_FINISH
!insertmacro MUI_UNPAGE_CONFIRM
!insertmacro MUI_UNPAGE_INSTFILES
!insertmacro MUI_LANGUAGE "English"

Section "${PRODUCT}"
  ; An earlier version is removed first (by its own uninstaller, which knows its files), wherever it is.
  ReadRegStr $R0 HKCU "${UNINSTALL_KEY}" "InstallLocation"
  StrCmp $R0 "" fresh
  IfFileExists "$R0\Uninstall.exe" 0 fresh
  ExecWait '"$R0\Uninstall.exe" /S _?=$R0'
  Delete "$R0\Uninstall.exe"
  RMDir "$R0"
fresh:
  SetOutPath "$INSTDIR"
  File /r "${SOURCE}\*.*"
  WriteUninstaller "$INSTDIR\Uninstall.exe"

  SetOutPath "$INSTDIR"
  CreateShortCut "$SMPROGRAMS\${PRODUCT}.lnk" "$INSTDIR\SirenPatrol.exe" "" "$INSTDIR\siren-patrol.ico" 0

  WriteRegStr HKCU "Software\${PRODUCT}" "InstallDir" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayName" "${PRODUCT}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayVersion" "${VERSION}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "DisplayIcon" "$INSTDIR\siren-patrol.ico"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "Publisher" "${PRODUCT}"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "InstallLocation" "$INSTDIR"
  WriteRegStr HKCU "${UNINSTALL_KEY}" "UninstallString" '"$INSTDIR\Uninstall.exe"'
  WriteRegStr HKCU "${UNINSTALL_KEY}" "QuietUninstallString" '"$INSTDIR\Uninstall.exe" /S'
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoModify" 1
  WriteRegDWORD HKCU "${UNINSTALL_KEY}" "NoRepair" 1
SectionEnd

Section "Uninstall"
  Delete "$SMPROGRAMS\${PRODUCT}.lnk"
  ; Only what the installer put there: a folder chosen by the player may hold other things.
  !include "${FILES}"
  Delete "$INSTDIR\Uninstall.exe"
  RMDir "$INSTDIR"
  DeleteRegKey HKCU "${UNINSTALL_KEY}"
  DeleteRegKey HKCU "Software\${PRODUCT}"
SectionEnd
